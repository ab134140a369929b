namespace Zorbalix.Game;

/// <summary>A <see cref="GameEvent{TDelegate}"/> without its handler type, as the restart's clear sees it.</summary>
public interface IGameEvent
{
    int Count { get; }

    void Clear();
}
