namespace ORV.KTW.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("The game shell is being assembled; run the tests for now.");
        return 1;
    }
}
