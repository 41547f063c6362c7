// Writes the previous version's save files used as test fixtures. Run it from the repository root:
//   dotnet run --project tools/Forkful.SaveFixtures -- tests/Forkful.Game.Tests/Storage/Fixtures
// The output is deterministic, so running it again leaves the committed files unchanged.
using System.Runtime.Serialization.Formatters.Binary;
using Saving;

string folder = args.Length > 0 ? args[0] : ".";
Directory.CreateDirectory(folder);

Write("PlayerData_V3.dat", new SaveContainer
{
    HandOn = true,
    LevelStars = new List<int> { 3, 0, 2 },
    LevelCompletes = new List<bool> { true, false, true },
});

Write("empty-lists.dat", new SaveContainer());

// Six flags set and three of them removed again: the list's array still holds true past its size.
var spare = new List<bool> { true, true, true, true, true, true };
spare.RemoveRange(3, 3);
Write("spare-capacity.dat", new SaveContainer { LevelCompletes = spare, LevelStars = new List<int> { 1, 2, 3 } });

Write("null-list.dat", new SaveContainer { LevelCompletes = null! });

Write("other-class.dat", new SettingsContainer { LevelCompletes = new List<bool> { true, true } });

Write("wrong-list-type.dat", new ForgedSaveContainer(info =>
{
    info.AddValue("MusicOn", true);
    info.AddValue("LevelCompletes", new List<int> { 1, 1, 1 });
}));

Write("missing-list.dat", new ForgedSaveContainer(info =>
{
    info.AddValue("MusicOn", true);
    info.AddValue("LevelStars", new List<int> { 3 });
}));

void Write(string name, object record)
{
    using var stream = new MemoryStream();
#pragma warning disable SYSLIB0011 // the old format is exactly what these fixtures are for
    new BinaryFormatter().Serialize(stream, record);
#pragma warning restore SYSLIB0011
    File.WriteAllBytes(Path.Combine(folder, name), stream.ToArray());
    Console.WriteLine($"{name}: {stream.Length} bytes");
}
