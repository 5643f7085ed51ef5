namespace ORV.KTW.Interface;

/// <summary>An edited campaign level as the data folder keeps it: which level it is and both armies.</summary>
public sealed class CustomLevelFile
{
    public int chapter;
    public int level;
    public string name = "";
    public CustomLevelUnit[] blue = [];
    public CustomLevelUnit[] red = [];
}
