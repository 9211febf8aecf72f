using Parabolix.Platform;
using Parabolix.Script;

// Saves job i (its note i repeated) and changes the job before it, then reports i on the standard
// output once both saves have returned, until it is killed.
Debug.ToConsole = false;
using var store = new JobStore(args[0]);
int start = store.Count() + 1;
Job? previous = null;
for (int i = start; ; i++)
{
    var job = store.Save(new Job
    {
        Name = "Job " + i,
        Latitude = 48.85,
        Longitude = 2.35,
        SatelliteName = "Astra",
        SatelliteLongitude = 19.2f,
        Note = string.Concat(Enumerable.Repeat(i + ",", 400)),
    }, DateTime.UtcNow);
    if (previous != null) store.Save(previous with { Note = string.Concat(Enumerable.Repeat((i - 1) + ";", 400)) }, DateTime.UtcNow);
    previous = job;
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}
