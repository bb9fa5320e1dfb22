/*
 * Adds the sandbox scenes, read from SceneCatalog, below the standard footer of the sandbox
 * command's help. MergefrontCli installs it as the help provider, so the usage printed after a
 * refusal goes through it too.
 */
using Mergefront.Desktop.Hosting;
using Spectre.Console;
using Spectre.Console.Cli;
using Spectre.Console.Cli.Help;
using Spectre.Console.Rendering;

namespace Mergefront.Desktop.Cli;

/// <summary>Spectre's help, with what each sandbox scene holds under <c>sandbox --help</c>.</summary>
internal sealed class MergefrontHelp(ICommandAppSettings settings) : HelpProvider(settings)
{
    public override IEnumerable<IRenderable> GetFooter(ICommandModel model, ICommandInfo? command)
    {
        foreach (var part in base.GetFooter(model, command)) yield return part;
        // The command is null for the program's own help, which also stops here.
        if (command?.Name != "sandbox") yield break;
        var grid = new Grid().AddColumn(new GridColumn().PadLeft(4).PadRight(2)).AddColumn();
        // Text prints its string literally, whereas a plain string cell would be parsed as markup.
        foreach (var scene in SceneCatalog.Sandboxes) grid.AddRow(new Text(scene.Name), new Text(scene.Description));
        yield return new Text("\nSCENES:\n");
        yield return grid;
    }
}
