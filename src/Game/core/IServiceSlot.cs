using System;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game;

/// <summary>A <see cref="ServiceSlot{T}"/> without its service type, as the one reset and the checks see it.</summary>
public interface IServiceSlot
{
    /// <summary>The interface the asking side owns.</summary>
    Type ServiceType { get; }

    /// <summary>True while an implementation other than the empty answer is installed.</summary>
    bool IsInstalled { get; }

    /// <summary>The component whose destruction empties the slot; none while empty.</summary>
    Component? Owner { get; }

    /// <summary>Back to the empty answer.</summary>
    void Reset();
}
