/*
 * Turns a zone's "look" node into a ZoneLook in one pass. Read fetches the four required sections
 * first, then fills the result, sending colours through Colour and triples through Vector. Colours
 * are required, except the planet's when there is no planet, while numbers and angles fall back to
 * defaults.
 */
using System.Numerics;
using DriftPal.Content.Data;
using DriftPal.Game.Track;
using DriftPal.Platform.Core;

namespace DriftPal.Content.Track;

/// <summary>Reads a zone file's "look": fog, sky, ambient and light. Colours are "#RRGGBB" or [r, g, b] in 0..1.</summary>
public static class ZoneLookReader
{
    public static ZoneLook Read(DataNode look)
    {
        var fog = look.Require("fog");
        var sky = look.Require("sky");
        var ambient = look.Require("ambient");
        var light = look.Require("light");
        var planet = sky.Find("planet");
        // A planet that is missing or written as null counts as none; its colour and size then
        // stay at their defaults and are not read.
        bool hasPlanet = planet is { kind: not DataNode.Kind.Null };
        // Read even without a planet, so a malformed direction still fails. The length check below
        // keeps a zero vector from being normalised into NaN; [0, 3, 4] becomes (0, 0.6, 0.8).
        var direction = sky.Find("planetDirection") is { } d ? Vector(d) : Vector3.UnitZ;
        return new ZoneLook
        {
            fogColor = Colour(fog.Require("color")),
            fogStart = fog.GetFloat("start", 0f),
            fogEnd = fog.GetFloat("end", 100f),
            sky = new SkyLook
            {
                topColor = Colour(sky.Require("top")),
                horizonColor = Colour(sky.Require("horizon")),
                bottomColor = Colour(sky.Require("bottom")),
                stars = sky.GetFloat("stars", 0f),
                planet = hasPlanet,
                planetColor = hasPlanet ? Colour(planet!.Require("color")) : default,
                planetSize = hasPlanet ? planet!.GetFloat("size", 0f) : 0f,
                planetDirection = direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : Vector3.UnitZ,
                ambientSkyColor = Colour(ambient.Require("sky")),
                ambientGroundColor = Colour(ambient.Require("ground")),
            },
            ambientIntensity = ambient.GetFloat("intensity", 0.8f),
            lightColor = Colour(light.Require("color")),
            lightIntensity = light.GetFloat("intensity", 1f),
            lightAngles = light.Find("angles") is { } a ? Vector(a) : new Vector3(50f, 0f, 0f),
        };
    }

    static Color Colour(DataNode node)
    {
        // The node's kind picks the format: text must parse as hex or the error quotes it, and
        // anything else is read as an array of exactly three numbers.
        if (node.kind == DataNode.Kind.String)
            return Color.TryParseHex(node.text, out var c) ? c : throw node.Error($"\"{node.text}\" is not a colour like #RRGGBB");
        var parts = node.AsArray();
        if (parts.Count != 3) throw node.Error("a colour is \"#RRGGBB\" or [r, g, b]");
        return new Color(parts[0].AsFloat(), parts[1].AsFloat(), parts[2].AsFloat());
    }

    static Vector3 Vector(DataNode node)
    {
        var parts = node.AsArray();
        if (parts.Count != 3) throw node.Error("expected [x, y, z]");
        return new Vector3(parts[0].AsFloat(), parts[1].AsFloat(), parts[2].AsFloat());
    }
}
