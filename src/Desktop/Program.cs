namespace WordDodge.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Word Dodge: the window is not playable yet.");
        return 0;
    }
}
