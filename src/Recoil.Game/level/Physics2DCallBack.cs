/// <summary>A trigger relay: passes every collider that enters its trigger to the subscribers.</summary>
public class Physics2DCallBack : Component
{
    public Action<Collider>? OnTriggerEnterCallBack;

    protected override void OnTriggerEnter(Collider other) => OnTriggerEnterCallBack?.Invoke(other);
}
