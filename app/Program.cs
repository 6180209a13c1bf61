namespace App;

internal static class Program
{
    private static int Main(string[] args)
    {
        var options = AppOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }

        if (options.Headless || Console.IsOutputRedirected)
        {
            return new HeadlessRun(options).Run(Console.Out, Console.Error);
        }

        return new TerminalFrontEnd(options).Run();
    }
}
