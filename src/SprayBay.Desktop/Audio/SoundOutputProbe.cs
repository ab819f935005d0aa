using System.Net.Sockets;

namespace SprayBay.Desktop.Audio;

/// <summary>
/// Whether the sound library will find something to play through on Linux, looked for where it looks:
/// the sound server named by PULSE_SERVER or by a client configuration's default-server (then nothing
/// else), or else the server's socket in its runtime folder (PULSE_RUNTIME_PATH, XDG_RUNTIME_DIR/pulse, or
/// without either ~/.config/pulse/&lt;machine id&gt;-runtime) and the system-wide one; a PipeWire socket;
/// or a sound card's playback device under /dev/snd. A socket counts only when a server answers on it: one
/// left behind by a server that died would send the library on to the sound card drivers, whose complaints
/// fill the console. Opening the sound device where none of these is there only prints those complaints.
/// </summary>
internal sealed class SoundOutputProbe
{
    private const int PulsePort = 4713;
    private static readonly TimeSpan ConnectLimit = TimeSpan.FromMilliseconds(300);

    public required Func<string, string?> Environment { get; init; }

    /// <summary>Where sound cards' devices are.</summary>
    public string DeviceFolder { get; init; } = "/dev/snd";

    /// <summary>The socket of a sound server run for the whole system.</summary>
    public string SystemSocket { get; init; } = "/var/run/pulse/native";

    /// <summary>Where the machine id is kept, which names the runtime folder when XDG_RUNTIME_DIR is not set.</summary>
    public IReadOnlyList<string> MachineIdFiles { get; init; } = ["/etc/machine-id", "/var/lib/dbus/machine-id"];

    /// <summary>The client configuration for every user, after which a user's own is read.</summary>
    public string SystemClientConfig { get; init; } = "/etc/pulse/client.conf";

    public static SoundOutputProbe ForThisProcess() => new() { Environment = System.Environment.GetEnvironmentVariable };

    public bool Likely() => SoundCard() || ServerAnswers() || PipeWireAnswers();

    private bool SoundCard() =>
        Directory.Exists(DeviceFolder)
        && Directory.EnumerateFileSystemEntries(DeviceFolder, "pcmC*p").Any();

    private bool ServerAnswers()
    {
        // A named server is the only one tried.
        if (NamedServer() is { } named) return named.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries).Any(EntryAnswers);
        return RuntimeFolder() is { } folder && Answers(Path.Combine(folder, "native")) || Answers(SystemSocket);
    }

    private string? NamedServer()
    {
        if (Environment("PULSE_SERVER") is { Length: > 0 } env) return env;
        // The last default-server wins: the system's file first, then the user's own.
        string? named = null;
        foreach (var file in ClientConfigs())
            if (DefaultServer(file) is { } server) named = server;
        return named;
    }

    private IEnumerable<string> ClientConfigs()
    {
        if (Environment("PULSE_CLIENTCONFIG") is { Length: > 0 } only)
        {
            yield return only;
            yield break;
        }
        yield return SystemClientConfig;
        var dropIns = SystemClientConfig + ".d";
        if (Directory.Exists(dropIns))
            foreach (var file in Directory.EnumerateFiles(dropIns, "*.conf").Order(StringComparer.Ordinal)) yield return file;
        if (ConfigFolder() is { } config) yield return Path.Combine(config, "client.conf");
    }

    private static string? DefaultServer(string file)
    {
        try
        {
            if (!File.Exists(file)) return null;
            string? server = null;
            foreach (var raw in File.ReadLines(file))
            {
                var line = raw.Trim();
                if (line.StartsWith('#') || line.StartsWith(';')) continue;
                var eq = line.IndexOf('=');
                if (eq < 0 || line[..eq].Trim() != "default-server") continue;
                var value = line[(eq + 1)..].Trim();
                if (value.Length > 0) server = value;
            }
            return server;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The folder of the user's own server socket, as the sound library works it out.</summary>
    private string? RuntimeFolder()
    {
        if (Environment("PULSE_RUNTIME_PATH") is { Length: > 0 } explicitFolder) return explicitFolder;
        if (Environment("XDG_RUNTIME_DIR") is { Length: > 0 } runtime) return Path.Combine(runtime, "pulse");
        return ConfigFolder() is { } config && MachineId() is { } id ? Path.Combine(config, id + "-runtime") : null;
    }

    private string? ConfigFolder()
    {
        if (Environment("PULSE_CONFIG_PATH") is { Length: > 0 } explicitFolder) return explicitFolder;
        if (Environment("HOME") is not { Length: > 0 } home) return null;
        var modern = Path.Combine(Environment("XDG_CONFIG_HOME") is { Length: > 0 } xdg ? xdg : Path.Combine(home, ".config"), "pulse");
        var legacy = Path.Combine(home, ".pulse");
        return Directory.Exists(modern) || !Directory.Exists(legacy) ? modern : legacy;
    }

    private string? MachineId()
    {
        foreach (var file in MachineIdFiles)
        {
            try
            {
                if (File.Exists(file) && File.ReadAllText(file).Trim() is { Length: > 0 } id) return id;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The next place may have it.
            }
        }
        return null;
    }

    private bool PipeWireAnswers()
    {
        var folder = Environment("PIPEWIRE_RUNTIME_DIR") is { Length: > 0 } pw ? pw : Environment("XDG_RUNTIME_DIR");
        if (string.IsNullOrEmpty(folder)) return false;
        var name = Environment("PIPEWIRE_REMOTE") is { Length: > 0 } remote ? remote : "pipewire-0";
        return Answers(Path.IsPathRooted(name) ? name : Path.Combine(folder, name));
    }

    /// <summary>One entry of a server list: a socket path, "unix:" and a path, or a host with an optional port.</summary>
    private static bool EntryAnswers(string entry)
    {
        // "{machine id}" in front restricts an entry to one machine; whichever it is, the rest says where.
        if (entry.StartsWith('{') && entry.IndexOf('}') is var close and > 0) entry = entry[(close + 1)..];
        if (entry.StartsWith("unix:", StringComparison.Ordinal)) return Answers(entry["unix:".Length..]);
        if (entry.StartsWith('/')) return Answers(entry);
        foreach (var prefix in new[] { "tcp4:", "tcp6:", "tcp:" })
            if (entry.StartsWith(prefix, StringComparison.Ordinal))
            {
                entry = entry[prefix.Length..];
                break;
            }
        return HostAnswers(entry);
    }

    private static bool HostAnswers(string hostAndPort)
    {
        var host = hostAndPort;
        var port = PulsePort;
        if (host.StartsWith('['))
        {
            var end = host.IndexOf(']');
            if (end < 0) return false;
            if (end + 2 < host.Length && host[end + 1] == ':' && int.TryParse(host[(end + 2)..], out var p6)) port = p6;
            host = host[1..end];
        }
        else if (host.LastIndexOf(':') is var colon and > 0 && host.IndexOf(':') == colon && int.TryParse(host[(colon + 1)..], out var p))
        {
            port = p;
            host = host[..colon];
        }
        if (host.Length == 0 || port is <= 0 or > 65535) return false;
        return Connects(socket => socket.ConnectAsync(host, port), new Socket(SocketType.Stream, ProtocolType.Tcp));
    }

    /// <summary>A server answers on this socket: a connection is accepted.</summary>
    private static bool Answers(string path)
    {
        if (!File.Exists(path)) return false;
        return Connects(socket => socket.ConnectAsync(new UnixDomainSocketEndPoint(path)), new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified));
    }

    private static bool Connects(Func<Socket, Task> connect, Socket socket)
    {
        using (socket)
        {
            try
            {
                return connect(socket).Wait(ConnectLimit);
            }
            catch (AggregateException e) when (e.InnerException is SocketException or ArgumentException)
            {
                return false;
            }
            catch (Exception e) when (e is SocketException or ArgumentException)
            {
                return false;
            }
        }
    }
}
