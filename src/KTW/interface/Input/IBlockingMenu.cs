namespace ORV.KTW.Interface;

/// <summary>A menu that, while open, keeps gameplay input from acting.</summary>
public interface IBlockingMenu
{
}
