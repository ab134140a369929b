using System;
using System.Numerics;
using Zorbalix.Engine.Input;

namespace Zorbalix.Game;

/// <summary>Turns the first touch into the hub's tap (on release) and swipe events and tracks idle time.</summary>
public sealed class TouchManager : SingletonBehaviour<TouchManager>
{
    public DateTime LastInputTime;

    public void RegisterInput() => LastInputTime = TimeManager.CurrentTime;

    /// <summary>Whole seconds since the last recognised input, on the game clock.</summary>
    public float GetIdleTimeSeconds() => (float)Math.Truncate((TimeManager.CurrentTime - LastInputTime).TotalSeconds);

    /// <summary>Whole minutes since the last recognised input, on the game clock.</summary>
    public float GetIdleTimeMinutes() => (float)Math.Truncate((TimeManager.CurrentTime - LastInputTime).TotalMinutes);

    protected override void Awake() => InitializeInstance(this);

    protected override void OnEnable()
    {
        EventsManager.OnUpdate += OnUpdateStep;
        LastInputTime = TimeManager.CurrentTime;
    }

    protected override void OnDisable() => EventsManager.OnUpdate -= OnUpdateStep;

    private void OnUpdateStep()
    {
        InputState input = GameObject.Engine.Input;
        if (input.TouchCount == 0)
        {
            return;
        }

        Touch touch = input.GetTouch(0);
        if (touch.Phase == TouchPhase.Ended)
        {
            EventsManager.CastTouchInputReceived(new Vector3(touch.Position.X, touch.Position.Y, 0f));
            LastInputTime = TimeManager.CurrentTime;
        }

        if (input.TouchCount == 0)
        {
            return;
        }

        touch = input.GetTouch(0);
        if (touch.Phase == TouchPhase.Moved)
        {
            EventsManager.CastSwipeReceived(new Vector3(touch.Position.X, touch.Position.Y, 0f));
            LastInputTime = TimeManager.CurrentTime;
        }
    }
}
