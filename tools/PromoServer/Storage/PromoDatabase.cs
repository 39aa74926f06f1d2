/*
 * Keeps the service's data in one SQLite file and answers the endpoints' queries. Open is the only
 * way to get an instance: it creates the folder, then the schema, then the seed rows, each step
 * needing the one before. Afterwards the object holds nothing but a connection string; each
 * operation opens its own connection through Connect and disposes it, so calls share state only
 * through the file. Repeats are settled by the tables' primary keys together with ON CONFLICT, not
 * by checks in C#.
 */
using Driftline.PromoServer.Catalogue;
using Driftline.PromoServer.Pictures;
using Microsoft.Data.Sqlite;

namespace Driftline.PromoServer.Storage;

/// <summary>
/// The service's SQLite database in its data dir: the catalogue (with each application's picture), the
/// registered applications and devices, and the impression, click and conversion counts. Every value
/// reaches SQL as a parameter. Registrations and conversions are keyed, so a repeat adds nothing.
/// </summary>
internal sealed class PromoDatabase
{
    public const string FileName = "promo.db";

    private readonly string connectionString;

    private PromoDatabase(string path)
    {
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
        }.ToString();
    }

    /// <summary>Opens (or creates and seeds) the database in <paramref name="dataDirectory"/>.</summary>
    public static PromoDatabase Open(string dataDirectory)
    {
        // SQLite creates a missing database file but not a missing folder.
        Directory.CreateDirectory(dataDirectory);
        var db = new PromoDatabase(Path.Combine(dataDirectory, FileName));
        db.CreateSchema();
        db.SeedIfEmpty();
        return db;
    }

    public CatalogueRow? FindApp(string wireId)
    {
        using var c = Connect();
        using var q = Command(c, "SELECT store_id, name, tagline, category, portrait, enabled, image_kind FROM apps WHERE wire_id = $id", ("$id", wireId));
        using var r = q.ExecuteReader();
        // portrait and enabled are stored as 0 or 1, as SeedIfEmpty writes them. The primary key
        // on wire_id allows one row at most, and no row gives null.
        return r.Read()
            ? new CatalogueRow(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetInt32(4) == 1, r.GetInt32(5) == 1, r.GetString(6))
            : null;
    }

    public (byte[] Bytes, string Kind)? FindImage(string wireId)
    {
        using var c = Connect();
        using var q = Command(c, "SELECT image, image_kind FROM apps WHERE wire_id = $id", ("$id", wireId));
        using var r = q.ExecuteReader();
        // Bytes and kind come from the same row, so the content type chosen from the kind fits the
        // picture.
        return r.Read() ? ((byte[])r.GetValue(0), r.GetString(1)) : null;
    }

    public bool CategoryExists(string category)
    {
        // Applications with promotion switched off count too, so a known category can still lead
        // to an empty promotion list.
        using var c = Connect();
        using var q = Command(c, "SELECT 1 FROM apps WHERE category = $c LIMIT 1", ("$c", category));
        return q.ExecuteScalar() is not null;
    }

    public bool DeviceKnown(string deviceId)
    {
        using var c = Connect();
        using var q = Command(c, "SELECT 1 FROM devices WHERE device_id = $d LIMIT 1", ("$d", deviceId));
        return q.ExecuteScalar() is not null;
    }

    /// <summary>
    /// A repeat hits the primary key and is dropped, so registered_at keeps the time of the first
    /// registration.
    /// </summary>
    public void RegisterApp(string wireId) =>
        Execute("INSERT INTO registered_apps (wire_id, registered_at) VALUES ($id, $t) ON CONFLICT DO NOTHING", ("$id", wireId), ("$t", Now()));

    /// <summary>
    /// The key is the pair, so one device can register with several applications and gets one row
    /// for each.
    /// </summary>
    public void RegisterDevice(string wireId, string deviceId) =>
        Execute("INSERT INTO devices (wire_id, device_id, registered_at) VALUES ($id, $d, $t) ON CONFLICT DO NOTHING",
            ("$id", wireId), ("$d", deviceId), ("$t", Now()));

    /// <summary>
    /// The applications to promote to a device: promoted applications that the device does not have yet
    /// (it registered with none of them), those of the category first, still pictures last. The game never
    /// picks the last element while two or more remain, and shows only animated pictures in its frames.
    /// </summary>
    public IReadOnlyList<string> PromotedFor(string deviceId, string category)
    {
        using var c = Connect();
        // The comparisons sort as 0 before 1, and picture kind outranks category. For category A
        // the order is: GIFs of A, other GIFs, PNGs of A, other PNGs, with seeding order inside
        // each group. A device without registrations gets all enabled applications.
        using var q = Command(c,
            """
            SELECT wire_id FROM apps
            WHERE enabled = 1 AND wire_id NOT IN (SELECT wire_id FROM devices WHERE device_id = $d)
            ORDER BY image_kind = 'png', (category <> $c), rowid
            """, ("$d", deviceId), ("$c", category));
        using var r = q.ExecuteReader();
        var ids = new List<string>();
        while (r.Read())
            ids.Add(r.GetString(0));
        return ids;
    }

    /// <summary>
    /// The first report inserts a row with 1 and later ones raise it inside the same statement, so
    /// simultaneous reports are not lost between a read and a write. The kind is stored as the enum
    /// member's name; renaming a member would part new counts from stored ones.
    /// </summary>
    public void Count(CountKind kind, string appId, string promoAppId) =>
        Execute(
            """
            INSERT INTO counts (wire_id, promo_wire_id, kind, count) VALUES ($a, $p, $k, 1)
            ON CONFLICT (wire_id, promo_wire_id, kind) DO UPDATE SET count = count + 1
            """, ("$a", appId), ("$p", promoAppId), ("$k", kind.ToString()));

    /// <summary>A conversion counts once per device; false when this device had already converted.</summary>
    public bool Convert(string appId, string promoAppId, string deviceId)
    {
        using var c = Connect();
        // The conversion row and the counter belong together: without the transaction, a failure
        // between them would leave the device marked as converted but never counted, and a retry
        // would add nothing.
        using var tx = c.BeginTransaction();
        using var insert = Command(c, "INSERT INTO conversions (wire_id, promo_wire_id, device_id, at) VALUES ($a, $p, $d, $t) ON CONFLICT DO NOTHING",
            ("$a", appId), ("$p", promoAppId), ("$d", deviceId), ("$t", Now()));
        // Microsoft.Data.Sqlite refuses to run a command that does not carry its connection's open
        // transaction.
        insert.Transaction = tx;
        // One affected row means a new conversion; the ignored conflict of a repeat reports 0.
        bool added = insert.ExecuteNonQuery() == 1;
        if (added)
        {
            // The literal 'Conversion' must equal CountKind.Conversion.ToString(), since Stats
            // finds the total by that text.
            using var count = Command(c,
                """
                INSERT INTO counts (wire_id, promo_wire_id, kind, count) VALUES ($a, $p, 'Conversion', 1)
                ON CONFLICT (wire_id, promo_wire_id, kind) DO UPDATE SET count = count + 1
                """, ("$a", appId), ("$p", promoAppId));
            count.Transaction = tx;
            count.ExecuteNonQuery();
        }
        tx.Commit();
        return added;
    }

    public PromoStats Stats()
    {
        using var c = Connect();
        var registered = new List<string>();
        using (var q = Command(c, "SELECT wire_id FROM registered_apps ORDER BY rowid"))
        using (var r = q.ExecuteReader())
            while (r.Read()) registered.Add(r.GetString(0));
        long devices;
        // Counts rows, one per application and device pair: a device registered with two
        // applications adds 2.
        using (var q = Command(c, "SELECT COUNT(*) FROM devices"))
            devices = (long)q.ExecuteScalar()!;
        var counts = new List<PromoCount>();
        using (var q = Command(c, "SELECT wire_id, promo_wire_id, kind, count FROM counts ORDER BY wire_id, promo_wire_id, kind"))
        using (var r = q.ExecuteReader())
            while (r.Read()) counts.Add(new PromoCount(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt64(3)));
        // Sums the list already read instead of querying again, so the totals agree with the
        // counts returned beside them.
        long Total(CountKind kind) => counts.Where(x => x.Kind == kind.ToString()).Sum(x => x.Count);
        return new PromoStats(registered, devices, Total(CountKind.Impression), Total(CountKind.Click), Total(CountKind.Conversion), counts);
    }

    /// <summary>
    /// Runs at each start, so each statement must bear repetition. IF NOT EXISTS leaves an existing
    /// table as it is: a column changed here does not reach a database already created. The
    /// composite primary keys are what the ON CONFLICT clauses rely on. WAL lets readers go on
    /// while one connection writes.
    /// </summary>
    private void CreateSchema() => Execute(
        """
        PRAGMA journal_mode = WAL;
        CREATE TABLE IF NOT EXISTS apps (
            wire_id TEXT PRIMARY KEY, store_id TEXT NOT NULL UNIQUE, name TEXT NOT NULL, tagline TEXT NOT NULL,
            category TEXT NOT NULL, portrait INTEGER NOT NULL, enabled INTEGER NOT NULL,
            image_kind TEXT NOT NULL, image BLOB NOT NULL);
        CREATE TABLE IF NOT EXISTS registered_apps (wire_id TEXT PRIMARY KEY, registered_at TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS devices (
            wire_id TEXT NOT NULL, device_id TEXT NOT NULL, registered_at TEXT NOT NULL, PRIMARY KEY (wire_id, device_id));
        CREATE TABLE IF NOT EXISTS counts (
            wire_id TEXT NOT NULL, promo_wire_id TEXT NOT NULL, kind TEXT NOT NULL, count INTEGER NOT NULL,
            PRIMARY KEY (wire_id, promo_wire_id, kind));
        CREATE TABLE IF NOT EXISTS conversions (
            wire_id TEXT NOT NULL, promo_wire_id TEXT NOT NULL, device_id TEXT NOT NULL, at TEXT NOT NULL,
            PRIMARY KEY (wire_id, promo_wire_id, device_id));
        """);

    private void SeedIfEmpty()
    {
        using var c = Connect();
        using (var any = Command(c, "SELECT COUNT(*) FROM apps"))
        {
            // Rows already present end the seeding, so later changes to SeedCatalogue do not reach
            // an existing database.
            if ((long)any.ExecuteScalar()! > 0)
                return;
        }
        // One transaction for the whole catalogue: if drawing or inserting fails midway, the table
        // stays empty and the next start seeds it again.
        using var tx = c.BeginTransaction();
        foreach (CatalogueApp app in SeedCatalogue.Apps)
        {
            var frames = PromoPicture.Draw(app);
            bool gif = app.Picture.Animated;
            // Draw follows the same Animated flag, so a still picture has exactly one frame and
            // frames[0] is all of it.
            byte[] image = gif ? GifWriter.Write(frames, PromoPicture.FrameDelayCentiseconds) : PngWriter.Write(frames[0]);
            using var insert = Command(c,
                """
                INSERT INTO apps (wire_id, store_id, name, tagline, category, portrait, enabled, image_kind, image)
                VALUES ($w, $s, $n, $t, $c, $p, $e, $k, $i)
                """,
                ("$w", app.WireId), ("$s", app.StoreId), ("$n", app.Name), ("$t", app.Tagline), ("$c", app.Category),
                ("$p", app.IsPortrait ? 1 : 0), ("$e", app.PromotionEnabled ? 1 : 0), ("$k", gif ? "gif" : "png"), ("$i", image));
            insert.Transaction = tx;
            insert.ExecuteNonQuery();
        }
        tx.Commit();
    }

    /// <summary>
    /// Returns an open connection that the caller must dispose. The busy timeout belongs to a
    /// connection, not to the file, so it is set each time; a locked database is then waited for up
    /// to 5 seconds before the call fails.
    /// </summary>
    private SqliteConnection Connect()
    {
        var c = new SqliteConnection(connectionString);
        c.Open();
        using var wait = c.CreateCommand();
        wait.CommandText = "PRAGMA busy_timeout = 5000";
        wait.ExecuteNonQuery();
        return c;
    }

    private void Execute(string sql, params (string Name, object Value)[] parameters)
    {
        using var c = Connect();
        using var command = Command(c, sql, parameters);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Parameter names include the $ and must match those in the SQL. The caller disposes the
    /// command.
    /// </summary>
    private static SqliteCommand Command(SqliteConnection c, string sql, params (string Name, object Value)[] parameters)
    {
        var command = c.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value);
        return command;
    }

    /// <summary>
    /// UTC in the round-trip format has a fixed width, so the stored texts sort in time order.
    /// </summary>
    private static string Now() => DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture);
}
