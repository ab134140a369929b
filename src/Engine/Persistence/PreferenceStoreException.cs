using System;

namespace Zorbalix.Engine.Persistence;

/// <summary>A preference store could not be opened or written for a reason that does not damage it (permissions, disk full, a lock).</summary>
public sealed class PreferenceStoreException : Exception
{
    public PreferenceStoreException(PreferenceProblemKind kind, string message, Exception? inner = null)
        : base(message, inner)
    {
        Kind = kind;
    }

    /// <summary>What went wrong.</summary>
    public PreferenceProblemKind Kind { get; }
}
