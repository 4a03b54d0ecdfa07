// Writes the traffic network of a level from its roads and junctions:
//   dotnet run --project tools/TrafficGen -- src/Content/Levels/city.level src/Content/Levels/city.traffic.level
// Review the output before checking it in.
using Ondrelia.Content.Scenes.Ride;

if (args.Length != 2)
{
    Console.Error.WriteLine("usage: dotnet run --project tools/TrafficGen -- LEVEL.level OUT.traffic.level");
    return 2;
}
var level = LevelParser.Load(args[0]);
foreach (var e in level.Errors) Console.Error.WriteLine(e);
if (level.IsFallback) return 1;
File.WriteAllText(args[1], new Ondrelia.Tools.TrafficGenerator(level, Path.GetFileName(args[0])).Write());
Console.WriteLine($"wrote {args[1]}");
return 0;
