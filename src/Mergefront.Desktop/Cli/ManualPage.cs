/*
 * Turns an XML description of the commands into roff source. Model runs the command line app
 * against an in-memory console and parses what it prints; Write walks that XML and appends the
 * page section by section; ManualCommand joins the two and sends the text to the run's output
 * stream. Names and descriptions from the XML pass through Roff, while literal lines already carry
 * their own escapes. No state outlives a call, and Write needs a model whose top level holds a
 * default command.
 */
using System.Text;
using System.Xml.Linq;
using Spectre.Console;
using Spectre.Console.Cli;

namespace Mergefront.Desktop.Cli;

/// <summary>
/// The manual page, mergefront(6), written from the command line's own model (the parser's description of every
/// command, argument and option), so it never says other than what <c>--help</c> says. <c>mergefront manual</c>
/// prints it; a release installs it gzipped.
/// </summary>
internal static class ManualPage
{
    public static string Write(XDocument model)
    {
        var page = new StringBuilder();
        // Ends lines with a bare \n whatever the platform, and adds the text unescaped, so text
        // taken from the model must go through Roff first.
        void Line(string text) => page.Append(text).Append('\n');
        var commands = model.Root!.Elements("Command").ToList();
        // First throws when no top-level command is the default; Leaves skips this one, so its
        // description and options appear only under DESCRIPTION and OPTIONS.
        var root = commands.First(c => (string?)c.Attribute("IsDefault") == "true");

        // The empty third argument is the date field, so the output does not change from one day
        // to the next.
        Line($".TH MERGEFRONT 6 \"\" \"mergefront {MergefrontCli.Version}\" \"Games\"");
        Line(".SH NAME");
        Line("mergefront \\- a merge\\-and\\-fight game");
        Line(".SH SYNOPSIS");
        Line(".B mergefront");
        Line("[\\fIOPTIONS\\fR]");
        foreach (var (path, command) in Leaves(commands))
        {
            Line(".br");
            Line($".B mergefront {Roff(path)}");
            // A required argument stands bare and an optional one in brackets: a required NAME
            // gives "\fINAME\fR [\fIOPTIONS\fR]".
            Line(string.Join(' ', Arguments(command).Select(a => (string?)a.Attribute("Required") == "true" ? $"\\fI{Roff(a)}\\fR" : $"[\\fI{Roff(a)}\\fR]")
                .Append("[\\fIOPTIONS\\fR]")));
        }
        Line(".br");
        Line(".B mergefront");
        Line("[\\fICOMMAND\\fR] \\fB\\-\\-help\\fR | \\fB\\-\\-version\\fR");
        Line(".SH DESCRIPTION");
        Line(Roff(Sentence(Description(root))));
        Line("It opens a window; with \\fB\\-\\-headless\\fR it plays without one.");
        Line(".SH OPTIONS");
        Options(root, Line);
        Line(".TP");
        Line("\\fB\\-h\\fR, \\fB\\-\\-help\\fR");
        Line("Print the usage of the program or of the command given, and exit.");
        Line(".TP");
        Line("\\fB\\-v\\fR, \\fB\\-V\\fR, \\fB\\-\\-version\\fR");
        Line("Print the name and version, the licence and where the notices are, and exit.");
        Line(".SH COMMANDS");
        foreach (var (path, command) in Leaves(commands))
        {
            Line(".SS " + Roff(string.Join(' ', new[] { path }.Concat(Arguments(command).Select(a => Roff(a))))));
            Line(Roff(Sentence(Description(command))));
            // These two point back to the OPTIONS section, which lists the default command's
            // options, and so skip their own arguments and options. A command whose options differ
            // from the default's must not be added here.
            if (path is "play" or "capture") { Line("It takes the options above."); continue; }
            foreach (var argument in Arguments(command))
            {
                Line(".TP");
                Line($"\\fI{Roff(argument)}\\fR");
                Line(Roff(Description(argument)));
            }
            Options(command, Line);
        }
        // From here on the text is fixed rather than read from the model, so a changed exit code,
        // variable or folder has to be edited by hand.
        Line(".SH EXIT STATUS");
        Line(".TP\n0\nThe run or the tool finished, or help or the version was printed.");
        Line(".TP\n1\nThe game or a tool could not run (no display without \\fB\\-\\-headless\\fR, a file it cannot use), failed, or could not write its standard output.");
        Line(".TP\n2\nThe arguments were refused.");
        Line(".SH ENVIRONMENT");
        Line(".TP\n\\fBLANGUAGE\\fR, \\fBLC_ALL\\fR, \\fBLC_MESSAGES\\fR, \\fBLANG\\fR\nThe player's language and country, read in that order.");
        Line(".TP\n\\fBXDG_DATA_HOME\\fR\nThe data folder is \\fI$XDG_DATA_HOME/mergefront\\fR, else \\fI~/.local/share/mergefront\\fR.");
        Line(".TP\n\\fBDISPLAY\\fR, \\fBWAYLAND_DISPLAY\\fR\nThe display the window opens on.");
        Line(".SH FILES");
        Line(".TP\n\\fI~/.local/share/mergefront/\\fR\nThe player's progress, settings and logs.");
        Line(".SH COPYRIGHT");
        Line("Copyright (c) the Mergefront developers. MIT License. The components it carries are listed with their licences in THIRD\\-PARTY\\-NOTICES beside the program.");
        return page.ToString();
    }

    /// <summary>The model as the parser describes it: its hidden <c>cli xmldoc</c> command, on a console wide enough not to wrap it.</summary>
    public static XDocument Model(Func<IAnsiConsole, CliStreams, ICommandApp> build)
    {
        var text = new StringWriter();
        var console = AnsiConsole.Create(new AnsiConsoleSettings
        {
            Out = new AnsiConsoleOutput(text), Ansi = AnsiSupport.No, ColorSystem = ColorSystemSupport.NoColors,
            Interactive = InteractionSupport.No,
        });
        // A wrapped line would put breaks inside descriptions, and colour codes, switched off
        // above, would make the XML unparsable.
        console.Profile.Width = 1_000_000;
        // Console and streams share one writer, so anything printed besides the XML makes Parse
        // throw. The exit code is not looked at.
        build(console, new CliStreams(text, text, _ => null)).Run(new[] { "cli", "xmldoc" });
        return XDocument.Parse(text.ToString());
    }

    // Every command that runs, by the words that name it ("levels graph"); the hidden ones left out.
    static IEnumerable<(string Path, XElement Command)> Leaves(IEnumerable<XElement> commands, string prefix = "")
    {
        foreach (var command in commands)
        {
            // Comes before the descent into branches, so a hidden branch takes its whole subtree
            // with it.
            if ((string?)command.Attribute("IsDefault") == "true" || (string?)command.Attribute("Hidden") == "true") continue;
            string name = (string)command.Attribute("Name")!;
            if (name is "manual" or "cli") continue;
            string path = prefix + name;
            // A branch is not listed itself, it only lends its words: "levels" passes "levels "
            // down, and its child "graph" comes out as "levels graph".
            if ((string?)command.Attribute("IsBranch") == "true")
                foreach (var leaf in Leaves(command.Elements("Command"), path + " ")) yield return leaf;
            else yield return (path, command);
        }
    }

    /// <summary>
    /// Sorts by number, not by document order; a missing Position counts as 0 and ties keep their
    /// order. Without a Parameters element the result is empty.
    /// </summary>
    static IEnumerable<XElement> Arguments(XElement command) =>
        command.Element("Parameters")?.Elements("Argument").OrderBy(a => (int?)a.Attribute("Position") ?? 0) ?? Enumerable.Empty<XElement>();

    static void Options(XElement command, Action<string> line)
    {
        foreach (var option in command.Element("Parameters")?.Elements("Option") ?? Enumerable.Empty<XElement>())
        {
            // "NULL", or no Value attribute, marks a switch that takes no value, so only its name
            // is printed.
            string value = (string?)option.Attribute("Value") ?? "NULL";
            line(".TP");
            line($"\\fB\\-\\-{Roff((string)option.Attribute("Long")!)}\\fR" + (value == "NULL" ? "" : $" \\fI{Roff(value)}\\fR"));
            line(Roff(Description(option)));
        }
    }

    /// <summary>
    /// Joined into one line because Roff guards only the first character: a later line starting
    /// with a dot would be read as a request.
    /// </summary>
    static string Description(XElement element) => ((string?)element.Element("Description") ?? "").ReplaceLineEndings(" ").Trim();

    static string Sentence(string text) => text.Length == 0 || text.EndsWith('.') ? text : text + ".";

    static string Roff(XElement argument) => Roff((string)argument.Attribute("Name")!);

    // Text as roff reads it: backslashes and hyphens escaped, and no line that starts like a request.
    static string Roff(string text)
    {
        // Backslashes go first, or those added for hyphens would be escaped again: "a-b" must
        // become "a\-b", not "a\e-b".
        string escaped = text.Replace("\\", "\\e").Replace("-", "\\-");
        // \& prints nothing but moves the dot or quote off the line start: ".x" becomes "\&.x".
        return escaped.StartsWith('.') || escaped.StartsWith('\'') ? "\\&" + escaped : escaped;
    }
}

/// <summary><c>mergefront manual</c> (hidden): the manual page on standard output, as a release installs it.</summary>
internal sealed class ManualCommand : Command
{
    public override int Execute(CommandContext context, CancellationToken cancellationToken)
    {
        // The app must be run with a CliStreams as its context data, as GameCommand also expects.
        var streams = (CliStreams)context.Data!;
        streams.Output.Write(ManualPage.Write(MergefrontCli.Model()));
        return 0;
    }
}
