using Parabolix.Platform;
using Parabolix.Script;

// Saves job i (its note i repeated, with a skyline, a signal's peak, the steps' readings, a visit with a signature and a photo) and
// changes the job before it, then reports i on the standard output once both saves have returned,
// until it is killed.
Debug.ToConsole = false;
// A small signature (a PNG) carried by every job.
var pad = new Texture2D(60, 20);
string signature = Convert.ToBase64String(ImageCodec.EncodeToPNG(pad));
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
        Skyline = "@2026-05-30;120,5;150.5," + (i % 60) + ";169.5,35;200,5",
        Peak = "0.9;0.95;12.4;158.2;31.64;2026-06-01T10:03:00Z",
        Readings = "Plumb,0.2,0,1,2026-06-01T09:40:00Z;Compass,158,158.09,1,2026-06-01T09:55:00Z",
        Visit = new Visit { Customer = "Customer " + i, Signature = signature },
        Photos = "[{\"File\":\"photo-" + i + ".jpg\",\"Utc\":\"2026-06-01T10:00:00Z\",\"Latitude\":48.85,\"Longitude\":2.35,\"Caption\":\"The mount\"}]",
    }, DateTime.UtcNow);
    if (previous != null) store.Save(previous with { Note = string.Concat(Enumerable.Repeat((i - 1) + ";", 400)) }, DateTime.UtcNow);
    previous = job;
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}
