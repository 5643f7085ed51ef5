namespace ORV.KTW.Save;

/// <summary>A save service that keeps the progress in memory only: it never reads or writes a file.</summary>
public class MemorySaveLoader : SaveLoaderBase
{
    public override bool IsReady => true;

    protected override void OnSaveChanged()
    {
    }
}
