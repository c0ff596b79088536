namespace GlowTrek;

public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.JoinParent();
        try
        {
            return App.Run(args, Console.Out, Console.Error);
        }
        catch (Exception ex)
        {
            // App.Run answers every failure it knows of; this is the last net, so a player never reads a stack trace.
            Console.Error.WriteLine($"GlowTrek: stopped by an internal error: {ex.Message.ReplaceLineEndings(" ")}");
            return App.Fatal;
        }
    }
}
