using System.Diagnostics;
using System.Globalization;
using Redoubt.Desktop;
using Redoubt.Desktop.Cli;
using Redoubt.Engine.Input;
using Redoubt.Game.Weapons;

namespace Redoubt.Bench;

/// <summary>
/// The real weapons firing in the WeaponsLab: for each gun, the trigger worked (held for automatic
/// weapons, pressed and released for the others) with the supply kept topped up, so reloads come as
/// in play. Prints shots, the frame's logic time, the bytes allocated per frame and per shot, and
/// which types the runtime's allocation samples caught.
/// </summary>
public static class WeaponFireBenchmark
{
    private sealed class Trigger : IInputSource
    {
        public bool Pulsed;

        public void Poll(int frame, InputFrame input)
        {
            if (!Pulsed || frame % 12 < 6) input.Hold("Fire");
            float sweep = frame / 240 % 2 == 0 ? 0.05f : -0.05f;
            input.SetAxis("Mouse X", sweep, sweep);
        }
    }

    private static readonly (int Entry, string Name, bool Pulsed)[] Guns =
    {
        (15, "revolver", true), (17, "shotgun", true), (18, "SMG", false), (19, "rifle", true),
    };

    public static int Run(int frames, string contentDir)
    {
        var c = CultureInfo.InvariantCulture;
        foreach (var (entry, name, pulsed) in Guns)
        {
            var trigger = new Trigger { Pulsed = pulsed };
            var options = new RunOptions { Headless = true, Scene = "WeaponsLab", ContentDir = contentDir, DataDir = Directory.CreateTempSubdirectory("redoubt-bench-").FullName };
            // A short sound history: the headless backend's log would otherwise grow through the run.
            var audio = new Redoubt.Engine.Audio.RecordingAudioBackend { HistoryLimit = 256 };
            using var session = GameSession.Start(options, trigger, audio, logToConsole: false);
            var world = session.World;
            const float dt = 1f / 60f;
            world.Step(dt);
            var inventory = world.Find("Weapon Root")?.GetComponent<PlayerWeapons>();
            var weapon = inventory?.WeaponAt(entry);
            if (weapon == null)
            {
                Console.Error.WriteLine($"WeaponsLab has no weapon at entry {entry}");
                return 1;
            }
            for (int i = 0; i < 150; i++) world.Step(dt);
            inventory.Select(entry);
            // Warm up: every pooled copy and every path (shots, reloads) used once.
            for (int i = 0; i < 1500; i++)
            {
                weapon.ammo = weapon.maxAmmo;
                world.Step(dt);
            }

            int shots = 0;
            int copiesBefore = VornicObjectPool.instance?.copiesMade ?? 0;
            using var types = new AllocTypes();
            types.On = true;
            var times = new double[frames];
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var watch = new Stopwatch();
            for (int i = 0; i < frames; i++)
            {
                weapon.ammo = weapon.maxAmmo;
                int loaded = weapon.bulletsLeft;
                watch.Restart();
                world.Step(dt);
                watch.Stop();
                if (weapon.bulletsLeft < loaded) shots += loaded - weapon.bulletsLeft;
                times[i] = watch.Elapsed.TotalMilliseconds;
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            types.On = false;
            Array.Sort(times);
            Console.WriteLine(string.Create(c, $"{name}: {shots} shots in {frames} frames, logic ms mean {times.Average():0.000}, p99 {times[Math.Min(frames - 1, (int)(frames * 0.99))]:0.000}, bytes per frame {allocated / (double)frames:0.0}, per shot {(shots > 0 ? allocated / (double)shots : 0):0.0}, pool copies made {(VornicObjectPool.instance?.copiesMade ?? 0) - copiesBefore}"));
            lock (types.Counts)
                foreach (var (type, samples) in types.Counts.OrderByDescending(k => k.Value))
                    Console.WriteLine($"   allocation samples: {samples} x {type}");
        }
        return 0;
    }
}
