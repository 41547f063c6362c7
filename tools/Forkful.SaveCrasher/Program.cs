// Saves the game's record in a tight loop until it is killed, for the crash test of the save store.
//   dotnet Forkful.SaveCrasher.dll <save folder> [seconds]
// Each save sets Coins to the counter it will get and appends "item-<counter>" to a list, so a reader can tell a
// whole record from a mixed one. "saved <counter>" is printed only after a save has completed. The loop ends by
// itself after the given seconds (default 20) so that a forgotten child does not run on.
using Forkful.Engine;
using Morvel.Storage;

if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Forkful.SaveCrasher <save folder> [seconds]");
    return 2;
}
Storage.PersistentDataPath = Path.GetFullPath(args[0]);
double seconds = args.Length > 1 && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out double s) ? s : 20;
Debug.Target = new EngineLog { Sink = new SilentLogSink() };

const int KEPT_ITEMS = 200;
var clock = System.Diagnostics.Stopwatch.StartNew();
while (clock.Elapsed.TotalSeconds < seconds)
{
    StorageData data = Storage.Data;
    int next = data.SaveNumber + 1;
    data.Coins = next;
    data.FortuneShownItems.Add("item-" + next);
    if (data.FortuneShownItems.Count > KEPT_ITEMS) data.FortuneShownItems.RemoveAt(0);
    Storage.Save();
    if (data.SaveNumber == next) Console.WriteLine("saved " + next);
    else Console.WriteLine("failed " + next);
}
return 0;

internal sealed class SilentLogSink : ILogSink
{
    public void Write(LogLevel level, string message) { }
}
