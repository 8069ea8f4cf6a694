using System.Numerics;
using Engine;
using Engine.UI;
using static Engine.UI.UiLayout;

namespace SampleGame;

/// <summary>
/// The lobby card: the account, the server the player goes to and the lobby's own words once it answers. It sits
/// where the camp's layout for the screen's shape puts it, on a canvas of its own above the camp's that the same
/// screen adaptation fits, so that it is drawn at the camp's scale.
/// </summary>
internal sealed class LobbyView
{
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
        var tLayout = CampLayout.For(Screen.Width, Screen.Height);
        var tCanvas = tLayout.CreateCanvas("LobbyCanvas", 11, pParent);
        var tCard = Placed("LobbyCard", tCanvas.Transform, tLayout.Lobby.Anchor, tLayout.Lobby.Position, tLayout.Lobby.Size);
        Fill(tCard, CampPalette.Rim);
        Fill(Stretched("Body", tCard, 3), CampPalette.PanelBody);
        Text(TopBand("Heading", tCard, 10, 34, 20), "游戏大厅", 26, CampPalette.Gold, TextAnchor.MiddleLeft);
        var tAccount = Text(TopBand("Account", tCard, 48, 28, 20), "", 20, CampPalette.Muted, TextAnchor.MiddleLeft);
        var tServer = Text(TopBand("Server", tCard, 78, 28, 20), "", 20, CampPalette.Text, TextAnchor.MiddleLeft);
        // The answer takes the rest of the card, whose height the layout chooses.
        var tAnswerBand = Stretched("LobbyAnswer", tCard);
        tAnswerBand.OffsetMin = new Vector2(20, 8);
        tAnswerBand.OffsetMax = new Vector2(-20, -108);
        var tAnswer = Text(tAnswerBand, "", 20, CampPalette.Muted, TextAnchor.UpperLeft);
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
