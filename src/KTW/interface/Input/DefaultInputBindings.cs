using Engine.Data;

namespace ORV.KTW.Interface;

/// <summary>The bindings the game ships with, given to the player actions as their defaults.</summary>
public class DefaultInputBindings : DataAsset
{
    public const string ASSET_NAME = "DefaultInputBindings";

    public DefaultActionBindings[] actions = [];
}
