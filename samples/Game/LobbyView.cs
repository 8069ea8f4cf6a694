using System.Numerics;
using Engine;
using Engine.UI;
using static Engine.UI.UiLayout;

namespace SampleGame;

/// <summary>
/// The lobby card in the camp's top right corner: the account, the server the player goes to and the lobby's own
/// words once it answers. It has a canvas of its own above the camp's, so the camp's layout never has to make room.
/// </summary>
internal sealed class LobbyView
{
    private static readonly Vector2 s_reference = new(1280, 720);

    private LobbyView(Label pAccount, Label pServer, Label pAnswer)
    {
        Account = pAccount;
        Server = pServer;
        Answer = pAnswer;
    }

    public Label Account { get; }

    public Label Server { get; }

    /// <summary>Where the login stands, then the lobby's answer.</summary>
    public Label Answer { get; }

    public static LobbyView Build(Transform pParent)
    {
        var tCanvas = Canvas.Create("LobbyCanvas", s_reference, ScreenMatchMode.Expand);
        tCanvas.SortingOrder = 11;
        tCanvas.Transform.SetParent(pParent);
        var tCard = Placed("LobbyCard", tCanvas.Transform, Vector2.One, new Vector2(-36, -24), new Vector2(430, 166));
        Fill(tCard, CampPalette.Rim);
        Fill(Stretched("Body", tCard, 3), CampPalette.PanelBody);
        Text(TopBand("Heading", tCard, 10, 34, 20), "游戏大厅", 26, CampPalette.Gold, TextAnchor.MiddleLeft);
        var tAccount = Text(TopBand("Account", tCard, 48, 28, 20), "", 20, CampPalette.Muted, TextAnchor.MiddleLeft);
        var tServer = Text(TopBand("Server", tCard, 78, 28, 20), "", 20, CampPalette.Text, TextAnchor.MiddleLeft);
        var tAnswer = Text(TopBand("LobbyAnswer", tCard, 108, 50, 20), "", 20, CampPalette.Muted, TextAnchor.UpperLeft);
        return new LobbyView(tAccount, tServer, tAnswer);
    }

    public void ShowProgress(string pText) => Show(pText, CampPalette.Muted);

    public void ShowAnswer(string pText) => Show(pText, CampPalette.Good);

    public void ShowFailure(string pText) => Show(pText, CampPalette.Bad);

    private void Show(string pText, Color pColor)
    {
        Answer.Text = pText;
        Answer.Color = pColor;
    }
}
