/*
 * Defines the render subcommand, which reads a map, hands it with the stage picture folder to
 * Render.Draw, and prints the name of the written file.
 */
using System.CommandLine;

namespace LevelTool;

/// <summary>render: the map drawn with the game's pictures at the opening zoom.</summary>
public static class RenderCommand
{
    public static Command Build()
    {
        var mapArg = new Argument<string>("MAP") { Description = "a map file, or a map_id under the game's map folder" };
        var file = new Argument<string>("FILE.png") { Description = "the picture to write" };
        var solved = new Option<bool>("--solved") { Description = "draw the rooms turned as the hint leaves them" };
        var c = new Command("render", "the map drawn with the game's pictures at the opening zoom") { mapArg, file, solved };
        c.SetAction(r =>
        {
            var map = Cli.ReadMap(r.GetValue(mapArg)!, r);
            // Render.Draw needs a room to centre on and to put the bear in, so an empty map ends
            // here with a plain message.
            if (map.Rooms.Count == 0) throw new ToolException("the map has no rooms");
            string png = r.GetValue(file)!;
            Render.Draw(map, Path.Combine(Cli.Resources(Cli.Root(r)), "stage"), png, r.GetValue(solved));
            Console.Out.WriteLine("drawn: " + png);
            return 0;
        });
        return c;
    }
}
