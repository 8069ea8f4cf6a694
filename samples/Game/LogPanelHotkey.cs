using System.Text.Json;
using Engine;
using GameBase;

namespace SampleGame;

/// <summary>
/// F2 opens the launcher's log-channel settings panel over the camp, listing every channel, and closes it again. The
/// panel edits the run-time logger configuration, whose changes reach the logger at once; closing the panel saves it
/// to the configuration file, so the next start applies the same channels.
/// </summary>
public sealed class LogPanelHotkey : Component
{
    private LogSettingsRuntimeGUI? m_panel;

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.F2))
            return;
        if (m_panel is { GameObject.ActiveSelf: true })
            m_panel.Close();
        else
            OpenPanel();
    }

    private void OpenPanel()
    {
        m_panel ??= CreatePanel();
        m_panel.runtimeConfig = RuntimeConfig();
        // A fresh file lists no channel: completed first, the panel shows every one from its first frame.
        m_panel.ApplyChannelSettings();
        m_panel.Open(OnPanelClosed);
    }

    private LogSettingsRuntimeGUI CreatePanel()
    {
        var tObject = new GameObject("LogSettingsPanel");
        tObject.Transform.SetParent(Transform);
        tObject.SetActive(false);
        return tObject.AddComponent<LogSettingsRuntimeGUI>();
    }

    /// <summary>The configuration of the file; a file that cannot be read has been deleted, and the panel starts from an empty one.</summary>
    private static LoggerConfig RuntimeConfig()
    {
        try
        {
            return DebuggerConfig.runtimeConfig;
        }
        catch (Exception tError) when (tError is IOException or UnauthorizedAccessException or JsonException)
        {
            DBG.Error(LogChannel.Default, "日志配置读取失败，已从空配置开始：" + tError.Message);
            return DebuggerConfig.runtimeConfig = new LoggerConfig();
        }
    }

    private void OnPanelClosed()
    {
        try
        {
            m_panel!.runtimeConfig?.SaveLocal();
            DBG.Log(LogChannel.Default, "日志频道设置已保存");
        }
        catch (Exception tError) when (tError is IOException or UnauthorizedAccessException)
        {
            DBG.Error(LogChannel.Default, "日志频道设置保存失败：" + tError.Message);
        }
    }
}
