/*
 * Checks the language and timezone values that the maintenance request derives from the device,
 * and that the built-in reconnect texts follow the same language choice. The system language is
 * injected through the loop or harness and the preference is stored beforehand; Zone builds
 * artificial time zones, so results do not depend on the machine's own.
 */
using AotScripts.Tests.Support;
using Engine;
using TestSupport;

namespace AotScripts.Tests.launcher;

public class LanguageAndTimezoneTests
{
    /// <summary>The stored "LanguageType" (0 for none) against the system language.</summary>
    [Theory]
    [InlineData(0, SystemLanguage.ChineseSimplified, "zh_CN")]
    [InlineData(0, SystemLanguage.ChineseTraditional, "zh_CN")]
    [InlineData(0, SystemLanguage.Chinese, "zh_CN")]
    [InlineData(0, SystemLanguage.English, "en")]
    [InlineData(0, SystemLanguage.Japanese, "en")]
    [InlineData(0, SystemLanguage.Unknown, "en")]
    [InlineData(2, SystemLanguage.English, "zh_CN")]
    [InlineData(1, SystemLanguage.ChineseSimplified, "en")]
    [InlineData(3, SystemLanguage.ChineseSimplified, "en")]
    [InlineData(-1, SystemLanguage.ChineseSimplified, "zh_CN")]
    public void TheLanguageIsTheStoredPreferenceAboveZeroOrElseTheSystemLanguage(int stored, SystemLanguage system, string lang)
    {
        using var loop = new TestLoop(language: system);
        // A zero leaves the preference unset, so those rows test an absent value rather than a
        // stored zero.
        if (stored != 0)
            Preferences.SetInt("LanguageType", stored);

        // Among stored values above zero, 2 gives Chinese while 1 and 3 give English; -1 is
        // ignored and the system language decides.
        Assert.Equal(lang, new Launcher_RequestMaintenance().GetInitLanguageString());
    }

    /// <summary>The zone's standard offset in minutes, its daylight saving in minutes (0 for none); the hours sent.</summary>
    [Theory]
    [InlineData(8 * 60, 0, 8)]
    [InlineData(8 * 60, 60, 8)]
    [InlineData(5 * 60 + 30, 0, 5)]
    [InlineData(5 * 60 + 45, 0, 5)]
    [InlineData(-(3 * 60 + 30), 0, -3)]
    [InlineData(-5 * 60, 60, -5)]
    [InlineData(0, 60, 0)]
    [InlineData(14 * 60, 0, 14)]
    [InlineData(-12 * 60, 0, -12)]
    public void TheTimezoneIsTheStandardOffsetsHoursTruncatedTowardsZero(int offsetMinutes, int daylightMinutes, int hours)
    {
        // Truncation shows on negative half hours: -210 minutes is -3.5 hours and gives -3, where
        // rounding down would give -4. Daylight saving must not count: 480 minutes with 60 of
        // summer time stays 8.
        Assert.Equal(hours, Launcher_RequestMaintenance.GetTimezoneHours(Zone(offsetMinutes, daylightMinutes)));
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, 3, "Disconnected And Reconnected | The network connection is down. Please try again! | OK")]
    [InlineData(SystemLanguage.English, 2, "断线重连 | 网络连接中断，请重新尝试 | 确定")]
    [InlineData(SystemLanguage.English, 0, "Disconnected And Reconnected | The network connection is down. Please try again! | OK")]
    public void TheBuiltInReconnectTextsFollowTheLanguage(SystemLanguage system, int stored, string texts)
    {
        // No server can reply at this address, so the popup has to fall back on the built-in
        // texts.
        using var boot = new BootHarness(Loopback.RefusingAuthority(), system, stored);

        new Launcher_RequestMaintenance().ShowNetErrorPopup();

        Assert.Equal(texts, boot.PopupTexts);
    }

    /// <summary>A zone with summer time from March to October, so the offset in force differs from the standard one half the year.</summary>
    internal static TimeZoneInfo Zone(int offsetMinutes, int daylightMinutes)
    {
        var offset = TimeSpan.FromMinutes(offsetMinutes);
        // Without daylight saving the zone carries no rule at all, so its offset is the same all
        // year.
        if (daylightMinutes == 0)
            return TimeZoneInfo.CreateCustomTimeZone("test", offset, "test", "test");
        // One rule for all years. The dates must have no time of day, hence Date on MaxValue. Week
        // 5 means the last one in the month: summer time runs from the last Sunday of March at
        // 2:00 to the last Sunday of October at 3:00.
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
            DateTime.MinValue.Date,
            DateTime.MaxValue.Date,
            TimeSpan.FromMinutes(daylightMinutes),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday));
        return TimeZoneInfo.CreateCustomTimeZone("test", offset, "test", "test summer", "test", [rule]);
    }
}
