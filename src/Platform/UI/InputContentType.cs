/*
 * Tells InputField which typed characters to accept and whether to mask them.
 */
namespace DriftPal.Platform.UI;

public enum InputContentType { Standard, Password, IntegerNumber, Alphanumeric }
