namespace Engine.Scenes;

public enum LoadSceneMode
{
    Single = 0,
    Additive = 1,
}
