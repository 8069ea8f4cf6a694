using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Player.Boot;

/// <summary>A placeholder boot screen: the game's name and a line of Chinese text on a plain background.</summary>
public sealed class BootScreen : Component
{
    public const string Title = "Kestle";
    public const string Message = "正在启动游戏，请稍候……";

    private const float TitleSize = 72;
    private const float MessageSize = 36;
    private static readonly Color s_background = new(0.08f, 0.1f, 0.16f, 1);
    private static readonly Color s_titleColor = new(0.95f, 0.8f, 0.35f, 1);

    protected override void Start() =>
        LogConsole.Info($"播放器已启动：平台 {Application.Platform}，版本 {Application.Version}，数据目录 {Application.PersistentDataPath}");

    protected override void OnGUI()
    {
        Graphics.FillRect(new Rect(0, 0, Screen.Width, Screen.Height), s_background);
        var middle = Screen.Height * 0.4f;
        DrawCentered(Title, middle - TitleSize, TitleSize, s_titleColor);
        DrawCentered(Message, middle + 16, MessageSize, Color.White);
    }

    private static void DrawCentered(string text, float top, float fontSize, Color color)
    {
        var width = Graphics.MeasureText(text, fontSize).X;
        Graphics.DrawText(text, new Vector2(MathF.Round((Screen.Width - width) / 2), top), fontSize, color);
    }
}
