namespace Engine.Desktop.Fonts;

/// <summary>What to ask fontconfig for: a pattern, and the characters a font must have to be taken.</summary>
public sealed record FontRequest(string Description, string Pattern, string RequiredCharacters)
{
    public static readonly FontRequest Latin = new("Latin", "DejaVu Sans", "Aa0?");

    public static readonly FontRequest Chinese = new("Chinese", ":lang=zh-cn", "中文");

    /// <summary>The pattern with the required characters added, so fontconfig ranks the fonts that have them first.</summary>
    public string FontconfigPattern =>
        Pattern + ":charset=" + string.Join(' ', RequiredCharacters.EnumerateRunes().Select(rune => rune.Value.ToString("x")));
}
