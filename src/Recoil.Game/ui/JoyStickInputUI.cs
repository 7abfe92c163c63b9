/// <summary>The floating on-screen joystick; publishes Start, Update and End on its channel.</summary>
public class JoyStickInputUI : Component
{
    public UIJoystickEvent OnEvent = new();
}
