namespace Packer;

/// <summary>Scrambles a code image for the code package with the loader's own scrambler, which is its own inverse.</summary>
public static class CodeScrambler
{
    public static void Scramble(byte[] image)
    {
        GameTools.GetOffset(image.Length, out var offset);
        GameTools.Encode(image, offset, image.Length - offset, GameTools.KEY_STREAM_START, GameTools.sec, GameTools.secMod);
    }
}
