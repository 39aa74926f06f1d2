namespace Driftline.Desktop.Images;

/// <summary>The picture formats we decode, told by their first bytes (an address or name may lie).</summary>
internal enum ImageFileKind
{
    Unknown,
    Png,
    Jpeg,
    Gif,
}
