using Engine;

namespace GameBase;

/// <summary>The logger settings asset that the build configuration carries, and the access point of the run-time configuration.</summary>
public class DebuggerConfig : SettingsAsset
{
    public const string defaultPath = "Assets/Client/ProjectConfig/LoggerSetting.asset";

    public LoggerConfig loggerConfig = new();

    public static LoggerConfig? _runtimeConfig;

    public static DebuggerConfig? _defaultConfig;

    /// <summary>The configuration of the file, read once and kept; an empty one when the file holds none.</summary>
    public static LoggerConfig runtimeConfig
    {
        get
        {
            if (_runtimeConfig is not null)
                return _runtimeConfig;
            _runtimeConfig = LoggerConfig.LocalRead();
            return _runtimeConfig ??= new LoggerConfig();
        }
        set => _runtimeConfig = value;
    }

    public static DebuggerConfig defaultConfig
    {
        get
        {
            if (!_defaultConfig.IsAlive())
                _defaultConfig = new DebuggerConfig();
            return _defaultConfig;
        }
    }

    /// <summary>The configuration of the file, or an empty one; unlike <see cref="runtimeConfig"/> nothing is kept.</summary>
    public static LoggerConfig LoadConfig() => LoggerConfig.LocalRead() ?? new LoggerConfig();

    /// <summary>Editor operation; nothing to do at run time.</summary>
    public static void Reset()
    {
    }

    /// <summary>Editor operation; nothing to do at run time.</summary>
    public static void ReadConfig()
    {
    }

    /// <summary>Editor operation; nothing to do at run time.</summary>
    public static void ApplyConfig()
    {
    }
}
