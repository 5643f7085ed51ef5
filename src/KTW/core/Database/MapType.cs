namespace ORV.KTW;

public enum MapType
{
    Main = 0,
    Simulation = 1,
}
