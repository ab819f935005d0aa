/*
 * Checks on which machines SoundOutputProbe.Likely expects sound to play, and that
 * AudioPlayer.RunWithin gives up on an action that does not end. The constructor lays out a bare
 * machine under a temporary root. Each theory case adds sockets, settings or device files to it,
 * and then asks a probe whose paths and environment lookup point at that root. Listening sockets
 * stay open in a list until Dispose, because a closed one would no longer count as live.
 */
using System.Diagnostics;
using System.Net.Sockets;
using SprayBay.Desktop.Audio;
using SprayBay.Platform.Hosting;

namespace SprayBay.Desktop.Tests.Audio;

/// <summary>The check before opening the sound device, on a made-up machine in a temporary folder, with real sockets.</summary>
public sealed class SoundOutputProbeTests : IDisposable
{
    /// <summary>
    /// Written to the machine-id file and also used in the folder name of the default-place
    /// sockets; the two must agree for the probe to find a socket there.
    /// </summary>
    private const string MachineId = "0123456789abcdef0123456789abcdef";
    private readonly TestWorld world = new();
    private readonly string root = Directory.CreateTempSubdirectory("spraybay-sound-").FullName;
    private readonly List<Socket> servers = [];
    /// <summary>
    /// Stands for the process environment. A name not put here reads as null, so the real machine's
    /// variables do not come in through this lookup.
    /// </summary>
    private readonly Dictionary<string, string> env = [];

    public SoundOutputProbeTests()
    {
        // The file ends with a line break, so the id matches the folder name only once that is
        // stripped.
        File.WriteAllText(Path.Combine(root, "machine-id"), MachineId + "\n");
        Directory.CreateDirectory(Path.Combine(root, "snd"));
        Directory.CreateDirectory(Path.Combine(root, "home"));
        env["HOME"] = Path.Combine(root, "home");
    }

    public void Dispose()
    {
        // Sockets are closed before the folder goes, so no server is still listening on a path
        // being deleted.
        foreach (var s in servers) s.Dispose();
        Directory.Delete(root, recursive: true);
        world.Dispose();
    }

    /// <summary>
    /// Builds a fresh probe at each read. The system socket and client.conf do not exist until a
    /// case creates them.
    /// </summary>
    private SoundOutputProbe Probe => new()
    {
        Environment = name => env.GetValueOrDefault(name),
        DeviceFolder = Path.Combine(root, "snd"),
        SystemSocket = Path.Combine(root, "system", "native"),
        MachineIdFiles = [Path.Combine(root, "machine-id")],
        SystemClientConfig = Path.Combine(root, "client.conf"),
    };

    /// <summary>A socket a server listens on ("live"), or one left behind by a server that died ("dead").</summary>
    private string Socket(string relative, bool live)
    {
        // A Unix socket address has a short length limit, about 108 bytes on Linux. With a root
        // like /tmp/spraybay-sound-abcdef the longest one, the dead default-place socket, takes 99
        // bytes including ".bound"; longer names or a deep temporary folder can break the bind.
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        if (live)
        {
            // Nothing accepts connections: once the socket listens, the system completes a connect
            // into the backlog by itself.
            server.Bind(new UnixDomainSocketEndPoint(path));
            server.Listen(8);
            servers.Add(server);
        }
        else
        {
            // Closing a socket removes the file it was bound to; a crashed server leaves it, as the moved one stays.
            server.Bind(new UnixDomainSocketEndPoint(path + ".bound"));
            server.Listen(8);
            File.Move(path + ".bound", path);
            server.Dispose();
        }
        // Without the file a dead case would still give false, but for the wrong reason: nothing
        // there instead of nobody answering.
        Assert.True(File.Exists(path));
        return path;
    }

    [Theory]
    [InlineData("nothing", false)]
    [InlineData("live runtime socket", true)]
    [InlineData("dead runtime socket", false)]
    [InlineData("live socket at the default place without a runtime folder", true)]
    [InlineData("dead socket at the default place without a runtime folder", false)]
    [InlineData("live system socket", true)]
    [InlineData("named missing server beside a live runtime socket", false)]
    [InlineData("named live server", true)]
    [InlineData("configured live server", true)]
    [InlineData("configured missing server beside a live runtime socket", false)]
    [InlineData("live pipewire socket", true)]
    [InlineData("sound card", true)]
    [InlineData("sound devices without a card", false)]
    public void Sound_is_opened_only_where_the_sound_library_will_find_something_to_play_through(string machine, bool likely)
    {
        void Runtime() => env["XDG_RUNTIME_DIR"] = Path.Combine(root, "run");
        // There is no default branch: "nothing" relies on that to leave the machine bare, so a new
        // name in the data needs its own case here.
        switch (machine)
        {
            case "live runtime socket" or "dead runtime socket":
                Runtime();
                Socket("run/pulse/native", live: machine.StartsWith("live"));
                break;
            case "live socket at the default place without a runtime folder" or "dead socket at the default place without a runtime folder":
                Socket($"home/.config/pulse/{MachineId}-runtime/native", live: machine.StartsWith("live"));
                break;
            case "live system socket":
                Socket("system/native", live: true);
                break;
            // The live runtime socket is a decoy: a server named in the environment is the one
            // that counts, even when it is missing.
            case "named missing server beside a live runtime socket":
                Runtime();
                Socket("run/pulse/native", live: true);
                env["PULSE_SERVER"] = "unix:" + Path.Combine(root, "gone", "native");
                break;
            case "named live server":
                env["PULSE_SERVER"] = "unix:" + Socket("elsewhere/native", live: true);
                break;
            case "configured live server":
                // This file has a comment line and a bare path, while the next case writes the
                // path with a "unix:" prefix, so both forms get read.
                File.WriteAllText(Path.Combine(root, "client.conf"), $"; the shared server\ndefault-server = {Socket("shared/native", live: true)}\n");
                break;
            case "configured missing server beside a live runtime socket":
                Runtime();
                Socket("run/pulse/native", live: true);
                Directory.CreateDirectory(Path.Combine(root, "home", ".config", "pulse"));
                File.WriteAllText(Path.Combine(root, "home", ".config", "pulse", "client.conf"), $"default-server = unix:{root}/gone/native\n");
                break;
            case "live pipewire socket":
                Runtime();
                Socket("run/pipewire-0", live: true);
                break;
            case "sound card":
                // Names of card 0's control and its first playback device; the case below has only
                // the sequencer and timer, which need no card.
                File.WriteAllText(Path.Combine(root, "snd", "controlC0"), "");
                File.WriteAllText(Path.Combine(root, "snd", "pcmC0D0p"), "");
                break;
            case "sound devices without a card":
                File.WriteAllText(Path.Combine(root, "snd", "seq"), "");
                File.WriteAllText(Path.Combine(root, "snd", "timer"), "");
                break;
        }
        Assert.Equal(likely, Probe.Likely());
    }

    [Fact]
    public void Closing_the_device_waits_no_longer_than_its_limit()
    {
        using var stuck = new ManualResetEventSlim();
        var clock = Stopwatch.StartNew();
        // A sound library thread that waits on a dead connection: the close never returns by itself.
        Assert.False(AudioPlayer.RunWithin(() => stuck.Wait(), TimeSpan.FromMilliseconds(200)));
        // The lower bound sits a little under the 200 ms limit to allow for timer rounding, the
        // upper one far above it for a busy machine.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.15, 5);
        // Lets the abandoned action finish, so its thread does not wait on.
        stuck.Set();
        var closed = false;
        Assert.True(AudioPlayer.RunWithin(() => closed = true, TimeSpan.FromSeconds(5)));
        Assert.True(closed);
    }
}
