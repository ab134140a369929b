using System;
using System.Globalization;
using Zorbalix.Engine.Persistence;

namespace Zorbalix.Game;

/// <summary>The cached configuration in the protected preference store.</summary>
public static class ConfigCache
{
    public const string kConfigVersion = "CONFIG_VERSION";
    public const string kConfigData = "CONFIG_DATA";
    public const string kConfigDateTime = TimeManager.kConfigDateTimeKey;
    public const string kSetUserGroup = "SET_USERGROUP";
    public const string kConfigHash = "CONFIG_HASH";
    public const string kConfigExpirationDays = TimeManager.kConfigExpirationDaysKey;

    /// <summary>The invariant culture's general date and time: month/day/year, 24-hour time with seconds.</summary>
    public const string kDateTimeFormat = "MM/dd/yyyy HH:mm:ss";

    public static IPreferenceStore Store => PreferenceStores.Protected;

    public static string FormatDate(DateTime time) => time.ToString(kDateTimeFormat, CultureInfo.InvariantCulture);
}
