using System.Globalization;

namespace DriftPal.Game.Data;

/// <summary>A date and time stored as local-time text "yyyy-MM-dd HH:mm:ss" (whole seconds).</summary>
public class SerializableDateTime : ISaveHooks
{
    public const string Format = "yyyy-MM-dd HH:mm:ss";

    public DateTime dateTime;
    public string dateString;

    public SerializableDateTime()
    {
        dateTime = DateTime.MinValue;
        dateString = ToText(dateTime);
    }

    public static string ToText(DateTime value) => value.ToString(Format, CultureInfo.InvariantCulture);

    // the text last made and the time it was made from: a save leaves an unchanged date's text alone
    DateTime m_TextTime;
    string? m_Text;

    public void OnBeforeSerialize()
    {
        if (m_Text is not null && ReferenceEquals(dateString, m_Text) && m_TextTime == dateTime) return;
        dateString = m_Text = ToText(dateTime);
        m_TextTime = dateTime;
    }

    public void OnAfterDeserialize()
    {
        if (!DateTime.TryParseExact(dateString, Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out var parsed))
            throw new FormatException($"\"{dateString}\" is not a date of the form {Format}");
        dateTime = DateTime.SpecifyKind(parsed, DateTimeKind.Local);
    }
}
