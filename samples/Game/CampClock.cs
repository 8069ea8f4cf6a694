using Engine;
using Engine.UI;

namespace SampleGame;

/// <summary>Shows how long the player has been in the camp, ticking once a second on the timer service's real clock.</summary>
public sealed class CampClock : Component
{
    private Label? m_line;
    private Timer? m_timer;
    private int m_seconds;

    public void Show(Label pLine)
    {
        m_line = pLine;
        Refresh();
        m_timer = TimerManager.Instance.StartLoopTimer(1, tPeriods =>
        {
            m_seconds += tPeriods;
            Refresh();
        }, pIsRealTime: true);
    }

    protected override void OnDestroy() => m_timer?.Stop();

    private void Refresh()
    {
        if (m_line is not null)
            m_line.Text = $"营地时间 {m_seconds / 60:00}:{m_seconds % 60:00}";
    }
}
