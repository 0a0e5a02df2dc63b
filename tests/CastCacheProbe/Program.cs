// "warm" or "cold": with or without the warm-up, prints the bytes that a burst of type checks never
// made before allocated on this thread (a larger table, when the runtime had to grow it).
using Seahop.Engine;

bool warm = args.Length > 0 && args[0] == "warm";
var fresh = CastCacheWarmUp.Probes(typeof(World).Assembly, typeof(Jitter2.World).Assembly, typeof(System.Xml.XmlDocument).Assembly,
                                   typeof(System.Text.Json.JsonSerializer).Assembly, typeof(System.Net.Http.HttpClient).Assembly);
if (warm) CastCacheWarmUp.Run();
long before = GC.GetAllocatedBytesForCurrentThread();
for (int round = 0; round < 3; round++) CastCacheWarmUp.Check(fresh);
long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
Console.WriteLine($"probes {fresh.Count} bytes {bytes}");
