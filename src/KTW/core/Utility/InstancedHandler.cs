using Engine.Scene;

namespace ORV.KTW.Utility;

/// <summary>A class-wide single instance: the most recently created component of the type.</summary>
public abstract class InstancedHandler<T> : Behaviour where T : class
{
    private static T? instance;

    public static T? Instance
    {
        get => instance;
        set => instance = value;
    }

    protected override void OnCreated() => instance = this as T;
}
