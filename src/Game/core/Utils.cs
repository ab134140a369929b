using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Threading.Tasks;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Persistence;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.Timing;

namespace Zorbalix.Game;

/// <summary>Small shared operations and the error slot.</summary>
public static class Utils
{
    /// <summary>Scaled seconds since start, for the online check's deadline; replaceable by tests.</summary>
    public static Func<double> GameTime { get; set; } = static () => EngineTime.Time;

    /// <summary>Resumes on the main thread at the next frame.</summary>
    public static Func<Task> NextFrame { get; set; } = static () => Task.Delay(1);

    /// <summary>The platform's online check; the network check of the running engine unless replaced.</summary>
    public static IOnlineCheck OnlineCheck { get; set; } = new NetworkOnlineCheck();

    /// <summary>The generator of <see cref="Shuffle{T}"/>, seeded from the clock.</summary>
    internal static RandomSource rng = new(Environment.TickCount);

    /// <summary>
    /// Writes the error to the log, and keeps the first error since the last successful upload: in the slot and
    /// under "ERROR_LOG" as "yyMMdd " + text + "■" + key. The key is <paramref name="messageKey"/>, or the text's
    /// first 48 characters.
    /// </summary>
    public static void LogError(string messageLog, string? messageKey = null) => LogError(messageLog, messageKey, null);

    /// <summary><see cref="LogError(string, string?)"/> with the exception behind the error, which only the log keeps.</summary>
    /// <param name="countByKey">The log counts repeats by the key rather than the text: for reports whose text
    /// differs between occurrences of the same error (a script fault's listing and stack).</param>
    internal static void LogError(string messageLog, string? messageKey, Exception? exception, bool countByKey = false)
    {
        messageLog ??= "";
        if (countByKey && !string.IsNullOrEmpty(messageKey))
        {
            EngineLog.Error(messageLog, exception, messageKey);
        }
        else
        {
            EngineLog.Error(messageLog, exception);
        }

        if (!ErrorSlot.IsEmpty)
        {
            return;
        }
        string key = string.IsNullOrEmpty(messageKey) ? ErrorSlot.KeyOf(messageLog) : messageKey;
        ErrorSlot.Set(messageLog, key);
        // Only the stored copy loses its separators, so the read-back still splits at the real one.
        string stored = TimeManager.CurrentTime.ToString("yyMMdd ", CultureInfo.InvariantCulture) + messageLog + ErrorSlot.kSeparator + ErrorSlot.CleanKey(key);
        try
        {
            PreferenceStores.Protected.SetString(ErrorSlot.kPreferenceKey, stored);
        }
        catch (Exception)
        {
            // The slot itself still holds the error for the next upload; reporting must never throw.
        }
    }

    /// <summary>The stored error text, or null when the slot is empty.</summary>
    public static string? FirstErrorText => ErrorSlot.IsEmpty ? null : ErrorSlot.ErrorLog;

    /// <summary>The stored error key, or null when the slot is empty.</summary>
    public static string? FirstErrorKey => ErrorSlot.IsEmpty ? null : ErrorSlot.ErrorKey;

    public static void ClearErrorSlot() => ErrorSlot.Clear();

    /// <summary>Writes an informational line to the log.</summary>
    public static void Log(string message) => EngineLog.Info(message ?? "");

    /// <summary>Writes a warning to the log; a warning that repeats is written once and then counted.</summary>
    public static void LogWarning(string message) => EngineLog.Warning(message ?? "");

    /// <summary>
    /// Runs <paramref name="onConnected"/> once the online check sees a connection within
    /// <paramref name="maxAwaitingSeconds"/> of game time, else <paramref name="onDisconnected"/>. A failing check counts
    /// as no connection; a failure in either action is recorded, so exactly one of them always runs.
    /// </summary>
    public static async Task TaskOnInternetStatus(Action? onConnected, Action? onDisconnected, float maxAwaitingSeconds)
    {
        if (onConnected is null && onDisconnected is null)
        {
            return;
        }
        bool connected = false;
        try
        {
            double deadline = GameTime() + maxAwaitingSeconds;
            OnlineCheck.Refresh();
            while (!connected)
            {
                if (GameTime() >= deadline)
                {
                    break;
                }
                await NextFrame();
                connected = OnlineCheck.IsInternetAvailable;
            }
        }
        catch (Exception ex)
        {
            LogError("TaskOnInternetStatus: online check failed: " + ex.Message, "TaskOnInternetStatus check");
            connected = false;
        }
        Action? action = connected ? onConnected : onDisconnected;
        try
        {
            action?.Invoke();
        }
        catch (Exception ex)
        {
            LogError("TaskOnInternetStatus: " + (connected ? "OnConnected" : "OnDisconnected") + " failed: " + ex.Message);
        }
    }

    /// <summary>A short countdown: "0:59", "5:09", "2:05:09", "1d 2:05:09". A negative span is shown as zero.</summary>
    public static string ToShortFormat(TimeSpan ts)
    {
        if (ts < TimeSpan.Zero)
        {
            ts = TimeSpan.Zero;
        }
        var sb = new StringBuilder(16);
        if (ts.Days > 0)
        {
            sb.Append(ts.Days.ToString(CultureInfo.InvariantCulture)).Append("d ");
            ts -= TimeSpan.FromDays(ts.Days);
        }
        int hours = (int)ts.TotalHours;
        if (hours <= 0)
        {
            sb.Append(ts.Minutes.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            sb.Append(hours.ToString(CultureInfo.InvariantCulture)).Append(':').Append(ts.Minutes.ToString("00", CultureInfo.InvariantCulture));
        }
        sb.Append(':').Append(ts.Seconds.ToString("00", CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    /// <summary>Shuffles in place; a list of one item or none draws nothing.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        int n = list.Count;
        while (n > 1)
        {
            int k = rng.Range(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    /// <summary>−1 or +1 with equal chance, from the engine's integer draw in [−1, 1).</summary>
    public static float RanSign()
    {
        RandomSource source = GameEngine.HasCurrent ? GameEngine.Current.Random : RandomSource.Shared;
        return source.Range(-1, 1) < 0 ? -1f : 1f;
    }

    /// <summary>Degrees between <paramref name="direction"/> and up; positive towards the left.</summary>
    public static float CalculateRotation(Vector2 direction)
    {
        if (direction.LengthSquared() == 0f)
        {
            return 0f;
        }
        float up = AngleDegrees(direction, Vector2.UnitY);
        float left = AngleDegrees(direction, -Vector2.UnitX);
        return left < 90f ? up : -up;
    }

    /// <summary>Every public constant integer of <paramref name="t"/>, inherited ones included.</summary>
    public static Dictionary<string, int> GetPublicConsts(Type t)
    {
        var result = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (FieldInfo field in t.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy))
        {
            if (field.IsLiteral && !field.IsInitOnly && field.FieldType == typeof(int))
            {
                result[field.Name] = (int)field.GetRawConstantValue()!;
            }
        }
        return result;
    }

    /// <summary>Names of the writable public instance properties of <paramref name="t"/>.</summary>
    public static HashSet<string> GetPublicProperties(Type t)
    {
        var result = new HashSet<string>(StringComparer.Ordinal);
        foreach (PropertyInfo property in t.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.CanWrite && property.SetMethod is { IsPublic: true })
            {
                result.Add(property.Name);
            }
        }
        return result;
    }

    private static float AngleDegrees(Vector2 a, Vector2 b)
    {
        float denominator = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        float cos = Math.Clamp(Vector2.Dot(a, b) / denominator, -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }
}
