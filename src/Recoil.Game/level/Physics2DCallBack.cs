/// <summary>A trigger relay: passes every collider that enters its trigger to the subscribers.</summary>
public class Physics2DCallBack : Component, ITriggerListener
{
    public Action<Collider>? OnTriggerEnterCallBack;

    public void OnOverlapBegin(Collider other) => OnTriggerEnterCallBack?.Invoke(other);
}
