namespace Brambleton.Outreach;

/// <summary>The picture format of a screenshot; its name is the file's extension.</summary>
public enum FormatImage
{
    jpeg = 0,
    png = 1,
    bmp = 2,
}
