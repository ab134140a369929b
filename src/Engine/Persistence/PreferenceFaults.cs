using System;
using System.IO;

namespace Zorbalix.Engine.Persistence;

/// <summary>Tells apart the file-system faults that stop the store from opening.</summary>
internal static class PreferenceFaults
{
    // errno on Linux and macOS, or the Windows error code in the low word.
    private const int kNoSpace = 28;
    private const int kQuotaLinux = 122;
    private const int kWouldBlockLinux = 11;
    private const int kWouldBlockMac = 35;
    private const int kWindowsSharingViolation = 32;
    private const int kWindowsLockViolation = 33;
    private const int kWindowsDiskFull = 112;
    private const int kWindowsHandleDiskFull = 39;

    /// <summary>The kind of <paramref name="ex"/>; <paramref name="otherwise"/> for a fault that is neither access, space nor a lock.</summary>
    public static PreferenceProblemKind Classify(Exception ex, PreferenceProblemKind otherwise)
    {
        if (ex is UnauthorizedAccessException)
        {
            return PreferenceProblemKind.NotPermitted;
        }
        if (ex is IOException io)
        {
            if (IsDiskFull(io))
            {
                return PreferenceProblemKind.DiskFull;
            }
            if (IsHeldElsewhere(io))
            {
                return PreferenceProblemKind.Locked;
            }
        }
        return otherwise;
    }

    /// <summary>True when the file is locked by another open handle (another process).</summary>
    public static bool IsHeldElsewhere(IOException ex)
    {
        int code = OperatingSystem.IsWindows() ? ex.HResult & 0xFFFF : ex.HResult;
        return OperatingSystem.IsWindows()
            ? code is kWindowsSharingViolation or kWindowsLockViolation
            : code is kWouldBlockLinux or kWouldBlockMac;
    }

    private static bool IsDiskFull(IOException ex)
    {
        int code = OperatingSystem.IsWindows() ? ex.HResult & 0xFFFF : ex.HResult;
        return OperatingSystem.IsWindows()
            ? code is kWindowsDiskFull or kWindowsHandleDiskFull
            : code is kNoSpace or kQuotaLinux;
    }
}
