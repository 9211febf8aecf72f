using Parabolix.Platform;

// Writes counter i and a text holding i repeated, then reports i on the standard output once
// the write has returned, until it is killed.
Debug.ToConsole = false;
using var store = new PrefsStore(args[0]);
int start = store.GetInt("counter", 0) + 1;
for (int i = start; ; i++)
{
    store.SetString("text" + (i % 8), string.Concat(Enumerable.Repeat(i.ToString() + ",", 400)));
    store.SetInt("counter", i);
    store.SetFloat("half", i / 2f);
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}
