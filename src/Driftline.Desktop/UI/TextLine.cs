namespace Driftline.Desktop.UI;

/// <summary>One laid-out line of a text: a slice of the string and its width at the font size.</summary>
internal readonly record struct TextLine(int Start, int Length, float Width);
