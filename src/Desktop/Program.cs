namespace Storytown.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // scene files name the game's components and the packages'; the host is what knows the game
        Engine.ComponentRegistry.Add(typeof(Game.GameManager).Assembly);
        Options o;
        try { o = Options.Parse(args); }
        catch (ArgumentException ex)
        {
            if (ex.Message.Length > 0) Console.Error.WriteLine($"Storytown: {ex.Message}");
            Console.Error.WriteLine(Options.Usage);
            return ex.Message.Length > 0 ? 2 : 0;
        }
        if (o.Validate) return Validate(o);
        if (o.Texts) return Texts(o);
        return new GameApp(o).Run();
    }

    // one line per text, for tools/make_voices.sh: key, language, text (no tabs or line breaks in it)
    static int Texts(Options o)
    {
        var root = o.ContentRoot ?? Engine.Assets.FindContentRoot();
        if (root == null) { Console.Error.WriteLine("Storytown texts: no content folder found"); return 2; }
        var errors = new List<string>();
        var texts = Game.SpokenTexts.Collect(root, errors);
        foreach (var e in errors) Console.Error.WriteLine($"Storytown texts: {e}");
        var stdout = new StreamWriter(Console.OpenStandardOutput(), new System.Text.UTF8Encoding(false)) { NewLine = "\n" };
        foreach (var t in texts) stdout.WriteLine($"{t.Key}\t{t.Language}\t{t.Text}");
        stdout.Flush();
        return errors.Count == 0 ? 0 : 1;
    }

    static int Validate(Options o)
    {
        var root = o.ContentRoot ?? Engine.Assets.FindContentRoot();
        if (root == null) { Console.Error.WriteLine("Storytown validate: no content folder found"); return 2; }
        // the game's code names the scenes it loads; make sure its assembly is there to ask
        _ = typeof(Game.levelmanager).Assembly;
        Game.LevelChecks.Register();
        return Engine.ContentValidator.Run(root, Console.Out) == 0 ? 0 : 1;
    }
}
