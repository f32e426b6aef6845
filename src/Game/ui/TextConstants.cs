/*
 * Holds rich-text markup that shows the advertise icon inside text.
 */
namespace Utils;

public static class TextConstants
{
    public static class RichTextConstants
    {
        public static readonly string AD_ICON = "<sprite=\"advertise\" name=\"icon\">";
    }
}
