/*
 * Selects Image's drawing mode; Image.Fill applies fillMethod and fillAmount only for Filled.
 */
namespace DriftPal.Platform.UI;

public enum ImageType { Simple, Sliced, Filled }
