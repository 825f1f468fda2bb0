using System.Diagnostics;
using System.Globalization;
using System.Net;
using BoneArena.Engine;
using BoneArena.Net;
using BoneArena.Net.Chat;
using BoneArena.Net.Client;
using BoneArena.Net.Transport;
using BoneArena.Net.Wire;

namespace BoneArena.Bench.Net;

/// <summary>
/// Attacks with valid messages against the dedicated server as its own process, over UDP
/// loopback, while two honest rooms stream as in the throughput benchmark: the server's memory
/// (before, at its peak, and a few seconds after the attack stops) and the honest streams' delay
/// during the attack. <c>--server DLL</c> runs another build of the server, for a before-and-after.
/// </summary>
public static class AttackRunner
{
    public const string Usage =
        "  attack [--attacks chat,flood,slow,lobby,rooms,address] [--seconds 10] [--server PATH/BoneArena.Server.dll]\n" +
        "                                           the server's memory and honest players' delay while clients attack";

    static readonly string[] All = ["chat", "flood", "slow", "lobby", "rooms", "address"];

    public static int Run(string[] args)
    {
        var attacks = All;
        double seconds = 10;
        string? serverDll = null;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--attacks") attacks = args[i + 1].Split(',');
            else if (args[i] == "--seconds") seconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--server") serverDll = Path.GetFullPath(args[i + 1]);
        }
        Console.WriteLine($"attacks on the dedicated server ({serverDll ?? "this checkout"}), {seconds:0.#} s each, two honest rooms streaming");
        Console.WriteLine($"{"attack",8} {"MiB before",10} {"MiB peak",9} {"MiB after",9} {"p50 ms",7} {"p99 ms",8} {"streams/s",9}  outcome");
        foreach (var name in attacks) RunOne(name, seconds, serverDll);
        return 0;
    }

    static void RunOne(string name, double seconds, string? serverDll)
    {
        // The address attack needs the server's own cap; the others come from one address by necessity.
        using var server = new ServerProcess(serverDll, serverDll != null || name == "address" ? null : 100000);
        var honest = Enumerable.Range(0, 2).Select(i => new BenchRoom(i, server.port)).ToList();
        using var stopHonest = new CancellationTokenSource();
        var honestThread = new Thread(() => Drive(honest, stopHonest.Token)) { IsBackground = true, Name = "honest rooms" };
        honestThread.Start();
        var setup = Stopwatch.StartNew();
        while (!honest.All(r => r.ready) && setup.Elapsed.TotalSeconds < 30) Thread.Sleep(50);
        Thread.Sleep(1000);
        double before = server.memoryMiB;

        var attack = Attack.Create(name, server.port);
        using var stopAttack = new CancellationTokenSource();
        var attackThread = new Thread(() =>
        {
            while (!stopAttack.IsCancellationRequested)
            {
                attack.Step();
                Thread.Sleep(1);
            }
        }) { IsBackground = true, Name = "attack" };
        double start = BenchTimes.Now();
        attackThread.Start();
        double peak = before;
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            Thread.Sleep(200);
            peak = Math.Max(peak, server.memoryMiB);
        }
        double end = BenchTimes.Now();
        stopAttack.Cancel();
        attackThread.Join();
        string outcome = attack.Outcome();
        attack.Stop();
        Thread.Sleep(3000);
        double after = server.memoryMiB;
        stopHonest.Cancel();
        honestThread.Join();
        var delays = honest.SelectMany(r => r.times.arrivals).Where(d => d.at >= start && d.at <= end).Select(d => d.delay * 1000).Order().ToArray();
        bool honestAlive = honest.All(r => !r.failed);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,8} {1,10:0} {2,9:0} {3,9:0} {4,7:0.0} {5,8:0.0} {6,9:0}  {7}{8}",
            name, before, peak, after, Percentile(delays, 0.5), Percentile(delays, 0.99), delays.Length / (end - start), outcome,
            honestAlive ? "" : "; an honest room lost its connection"));
        honest.ForEach(r => r.Stop());
    }

    static void Drive(List<BenchRoom> rooms, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            double now = BenchTimes.Now();
            foreach (var room in rooms) room.Step(now);
            Thread.Sleep(4);
        }
    }

    static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)Math.Floor(p * sorted.Length))];

    /// <summary>A match-service client of the attack, stepped by the attack's thread.</summary>
    sealed class Player
    {
        readonly EngineHost host = new();
        public readonly MatchClient client;
        long lastStep = Stopwatch.GetTimestamp();
        public DisconnectCause? lost;

        public Player(int port, string nick, IPAddress? from = null)
        {
            client = new MatchClient(host, () => new UdpClientTransport("127.0.0.1", port, manualMode: true, from)) { nickName = nick, sendRate = 60 };
            client.AddCallbackTarget(new Watch(this));
            client.Connect();
        }

        public void Step()
        {
            long now = Stopwatch.GetTimestamp();
            host.Step((float)((now - lastStep) / (double)Stopwatch.Frequency));
            lastStep = now;
        }

        public void Stop() => client.Dispose();

        sealed class Watch(Player p) : IMatchCallbacks
        {
            public void OnDisconnected(DisconnectCause cause) => p.lost ??= cause;
        }
    }

    abstract class Attack
    {
        public abstract void Step();
        public abstract string Outcome();
        public abstract void Stop();

        public static Attack Create(string name, int port) => name switch
        {
            "chat" => new ChatHistory(port),
            "flood" => new Flood(port),
            "slow" => new SlowReaders(port),
            "lobby" => new LobbyPoison(port),
            "rooms" => new RoomHoarders(port),
            "address" => new OneAddress(port),
            _ => throw new ArgumentException($"unknown attack '{name}'"),
        };

        protected static string Lost(IEnumerable<Player> players) =>
            string.Join(", ", players.Where(p => p.lost != null).GroupBy(p => p.lost).Select(g => $"{g.Count()} {g.Key}"));
    }

    /// <summary>Five chat clients fill a channel with long lines, then ask for its history again and again, naming it a thousand times per request.</summary>
    sealed class ChatHistory : Attack
    {
        readonly List<ChatClient> clients = new();
        readonly List<long> asked = new();
        readonly Stopwatch clock = Stopwatch.StartNew();
        bool filled;
        int requests;

        sealed class Quiet : IChatClientListener
        {
            public void DebugReturn(ChatDebugLevel level, string message) { }
            public void OnConnected() { }
            public void OnGetMessages(string channelName, string[] senders, object[] messages) { }
        }

        public ChatHistory(int port)
        {
            for (int i = 0; i < 5; i++)
            {
                var chat = new ChatClient(new Quiet(), () => new UdpClientTransport("127.0.0.1", port, manualMode: true));
                chat.Connect(MatchSettings.DefaultChatAppId, MatchSettings.DefaultGameVersion, $"chatter{i}");
                clients.Add(chat);
                asked.Add(0);
            }
        }

        public override void Step()
        {
            var again = Enumerable.Repeat("lobby", 1000).ToArray();
            for (int i = 0; i < clients.Count; i++)
            {
                var chat = clients[i];
                chat.Service();
                if (!chat.canChat) continue;
                if (!filled && i == 0)
                {
                    chat.Subscribe(["lobby"]);
                    for (int n = 0; n < 100; n++) chat.PublishMessage("lobby", new string('w', 1000));
                    filled = true;
                }
                // 50 requests a second each.
                long due = clock.ElapsedMilliseconds / 20;
                if (filled && asked[i] < due)
                {
                    asked[i] = due;
                    chat.Subscribe(again, 100);
                    requests++;
                }
            }
        }

        public override string Outcome() => $"{requests} history requests";
        public override void Stop() => clients.ForEach(c => c.Disconnect());
    }

    /// <summary>Ten clients, each in a room of its own, write a property as fast as they can.</summary>
    sealed class Flood : Attack
    {
        readonly List<Player> players;
        long sent;

        public Flood(int port)
        {
            players = Enumerable.Range(0, 10).Select(i => new Player(port, $"flood{i}")).ToList();
        }

        public override void Step()
        {
            for (int i = 0; i < players.Count; i++)
            {
                var p = players[i];
                p.Step();
                if (p.client.isConnectedAndReady && !p.client.inRoom && p.client.state == ClientState.ConnectedToMasterServer)
                    p.client.CreateRoom($"flood-{i}", new RoomOptions { maxPlayers = 2 });
                if (!p.client.inRoom) continue;
                for (int n = 0; n < 500; n++) p.client.currentRoom!.SetCustomProperties(new PropertyTable { ["n"] = n });
                sent += 500;
            }
        }

        public override string Outcome() => $"{sent} writes sent; disconnected: {Lost(players)}";
        public override void Stop() => players.ForEach(p => p.Stop());
    }

    /// <summary>Three talkers write 3 KB room properties 100 times a second each to a room where five members have stopped reading.</summary>
    sealed class SlowReaders : Attack
    {
        readonly List<Player> talkers, readers;
        readonly Stopwatch clock = Stopwatch.StartNew();
        readonly string chunk = new('s', 3000);
        long written, due;

        public SlowReaders(int port)
        {
            talkers = Enumerable.Range(0, 3).Select(i => new Player(port, $"talker{i}")).ToList();
            readers = Enumerable.Range(0, 5).Select(i => new Player(port, $"reader{i}")).ToList();
        }

        public override void Step()
        {
            var host = talkers[0];
            foreach (var t in talkers) t.Step();
            if (host.client.state == ClientState.ConnectedToMasterServer) host.client.CreateRoom("slow", new RoomOptions { maxPlayers = 16 });
            if (!host.client.inRoom) return;
            foreach (var p in talkers.Skip(1).Concat(readers))
            {
                if (p.client.inRoom) continue;
                p.Step(); // readers are stepped until they are in, then never again
                if (p.client.state == ClientState.ConnectedToMasterServer) p.client.JoinRoom("slow");
            }
            if (!talkers.All(t => t.client.inRoom)) return;
            long now = clock.ElapsedMilliseconds / 10;
            for (; due < now; due++)
                foreach (var t in talkers)
                {
                    t.client.localPlayer.SetCustomProperties(new PropertyTable { ["chunk"] = chunk + due });
                    written++;
                }
        }

        public override string Outcome() => $"{written} writes of 3 KB; {readers.Count(r => r.client.inRoom)} silent members in the room";
        public override void Stop()
        {
            talkers.ForEach(p => p.Stop());
            readers.ForEach(p => p.Stop());
        }
    }

    /// <summary>One room lists 720 keys of about 12 KB each in the lobby, where two clients watch the room list.</summary>
    sealed class LobbyPoison : Attack
    {
        readonly Player poisoner;
        readonly List<Player> watchers;
        int written, lists;

        public LobbyPoison(int port)
        {
            poisoner = new Player(port, "poisoner");
            watchers = Enumerable.Range(0, 2).Select(i => new Player(port, $"watcher{i}")).ToList();
            foreach (var w in watchers) w.client.AddCallbackTarget(new Lists(this));
        }

        sealed class Lists(LobbyPoison attack) : IMatchCallbacks
        {
            public void OnRoomListUpdate(List<RoomInfo> roomList) => attack.lists++;
        }

        public override void Step()
        {
            poisoner.Step();
            foreach (var w in watchers)
            {
                w.Step();
                if (w.client.state == ClientState.ConnectedToMasterServer) w.client.JoinLobby();
            }
            if (poisoner.client.state == ClientState.ConnectedToMasterServer)
                poisoner.client.CreateRoom("poison", new RoomOptions
                {
                    maxPlayers = 8,
                    customRoomProperties = new PropertyTable { ["map"] = 1, ["isInMatchmaking"] = false },
                    customRoomPropertiesForLobby = ["map", "isInMatchmaking", .. Enumerable.Range(0, 720).Select(i => $"k{i}")],
                });
            if (!poisoner.client.inRoom || written >= 720) return;
            for (int n = 0; n < 20 && written < 720; n++, written++)
                poisoner.client.currentRoom!.SetCustomProperties(new PropertyTable { [$"k{written}"] = new[] { new string('a', 4000), new string('b', 4000), new string('c', 4000) } });
        }

        public override string Outcome() => $"{written} listed keys written; watchers got {lists} lists; watchers' disconnects: {watchers.Sum(w => w.lost != null ? 1 : 0)}";
        public override void Stop()
        {
            poisoner.Stop();
            watchers.ForEach(w => w.Stop());
        }
    }

    /// <summary>Twenty clients create rooms that outlive them by 300 s, fill each with 12 KB values, leave and create the next.</summary>
    sealed class RoomHoarders : Attack
    {
        readonly List<Player> players;
        readonly int[] writes;
        int created, refused, next;

        public RoomHoarders(int port)
        {
            players = Enumerable.Range(0, 20).Select(i => new Player(port, $"hoarder{i}")).ToList();
            writes = new int[players.Count];
            foreach (var p in players) p.client.AddCallbackTarget(new Refusals(this));
        }

        sealed class Refusals(RoomHoarders attack) : IMatchCallbacks
        {
            public void OnCreateRoomFailed(int returnCode, string message) => attack.refused++;
            public void OnCreatedRoom() => attack.created++;
        }

        public override void Step()
        {
            for (int i = 0; i < players.Count; i++)
            {
                var p = players[i];
                p.Step();
                if (p.client.state == ClientState.ConnectedToMasterServer)
                {
                    writes[i] = 0;
                    p.client.CreateRoom($"hoard-{next++}", new RoomOptions { maxPlayers = 2, emptyRoomTtl = 300_000 });
                }
                if (!p.client.inRoom) continue;
                for (int n = 0; n < 5 && writes[i] < 100; n++, writes[i]++)
                    p.client.currentRoom!.SetCustomProperties(new PropertyTable { [$"k{writes[i]}"] = new[] { new string('a', 4000), new string('b', 4000), new string('c', 4000) } });
                if (writes[i] >= 100) p.client.LeaveRoom();
            }
        }

        public override string Outcome() => $"{created} rooms created, {refused} refused";
        public override void Stop() => players.ForEach(p => p.Stop());
    }

    /// <summary>4,100 idle connections from 127.0.0.1; then a newcomer from 127.0.0.2 tries to connect.</summary>
    sealed class OneAddress : Attack
    {
        readonly int port;
        readonly List<Player> idle = new();
        Player? newcomer;
        readonly Stopwatch clock = Stopwatch.StartNew();
        double? newcomerIn;

        public OneAddress(int port) => this.port = port;

        public override void Step()
        {
            for (int n = 0; n < 50 && idle.Count < 4100; n++) idle.Add(new Player(port, $"idle{idle.Count}"));
            foreach (var p in idle) p.Step();
            if (idle.Count >= 4100 && newcomer == null && clock.Elapsed.TotalSeconds > 4)
            {
                newcomer = new Player(port, "newcomer", IPAddress.Parse("127.0.0.2"));
                clock.Restart();
            }
            if (newcomer == null) return;
            newcomer.Step();
            if (newcomerIn == null && newcomer.client.isConnectedAndReady) newcomerIn = clock.Elapsed.TotalSeconds;
        }

        public override string Outcome() =>
            $"{idle.Count(p => p.client.isConnectedAndReady)} of {idle.Count} idle connections held; newcomer " +
            (newcomerIn is { } t ? $"connected in {t:0.00} s" : newcomer?.lost is { } cause ? $"refused ({cause})" : "not connected");

        public override void Stop()
        {
            idle.ForEach(p => p.Stop());
            newcomer?.Stop();
        }
    }
}
