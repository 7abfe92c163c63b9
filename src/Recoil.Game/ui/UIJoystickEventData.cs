/// <summary>One step of a joystick press: its kind and the deflection (length 0 at the centre, 1 on the range circle).</summary>
public readonly record struct UIJoystickEventData(UIJoystickEventData.EventType type, Vector2 value)
{
    public enum EventType
    {
        Start = 0,
        Update = 1,
        End = 2,
        Cancel = 3,
    }
}
