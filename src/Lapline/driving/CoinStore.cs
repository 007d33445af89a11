using System.Numerics;
using Lapline.Engine.Physics;
using Lapline.Engine.Rendering;
using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;

namespace Lapline.Driving;

/// <summary>
/// Keeps the collected coins in the glass container under the store point, on the store point's object. A coin whose
/// flight has ended is watched each frame until it has lain still for <see cref="restTime"/>: inside the container it
/// then becomes part of the pile (its body and collider are destroyed and its shapes join the pile's
/// <see cref="MeshCopies"/>, one per shape, which draw every settled coin where it lies in one call each; the
/// static columns of <see cref="pileColumns"/>, one over each cell of the floor, rise to the top of the coins settled
/// over it, so later coins land and clink on the pile's surface); a coin that came to rest anywhere else, or that dropped out past the walls or through the floor, is put
/// back over the lowest part of the pile and drops in again. A coin still moving after <see cref="maxSettleTime"/> is
/// settled where it is if that is inside, and put back otherwise; one put back <see cref="maxPutBacks"/> times is laid
/// on the pile. So the pile costs nothing once it is still, a landing coin touches a few columns however many coins lie
/// under them, and every collected coin ends in the store.
/// </summary>
/// <remarks>
/// The container's measures are given relative to this object (the store point): <see cref="innerHalfWidth"/> from its
/// vertical axis to the inner face of each wall, <see cref="rimDepth"/> and <see cref="floorDepth"/> down to the rim and
/// to the floor's top. Only coins handed over by <see cref="Receive"/> are watched; an idle store does no work.
/// </remarks>
public sealed class CoinStore : Component
{
    /// <summary>From the store point's vertical axis to the inner face of a wall, along x and along z.</summary>
    public float innerHalfWidth = 1.26f;

    /// <summary>How far below the store point the walls end.</summary>
    public float rimDepth = 1.2f;

    /// <summary>How far below the store point the floor's top is.</summary>
    public float floorDepth = 2.3f;

    /// <summary>Below the floor's top by this much a coin has gone through it.</summary>
    public float belowFloorLost = 1.5f;

    /// <summary>A coin slower than this (units per second) and turning slower than <see cref="restSpin"/> is still.</summary>
    public float restSpeed = 0.08f;

    /// <summary>Radians per second.</summary>
    public float restSpin = 0.5f;

    /// <summary>Seconds a coin must stay still before it is settled.</summary>
    public float restTime = 0.5f;

    /// <summary>
    /// Seconds after which a coin that has not come to rest is settled anyway where it is, if that is inside the
    /// container (one rocking in a gap of the pile), or else put back.
    /// </summary>
    public float maxSettleTime = 6f;

    /// <summary>How far in from the walls a coin that is put back is dropped at most, so that it clears the rim.</summary>
    public float putBackMargin = 0.45f;

    /// <summary>After this many put-backs a coin is laid straight onto the lowest part of the pile.</summary>
    public int maxPutBacks = 3;

    /// <summary>Cells per side of the grid that keeps the pile's height over the floor, each under one column.</summary>
    public const int Cells = 18;

    /// <summary>
    /// The pile's surface: <see cref="Cells"/> × <see cref="Cells"/> static box columns (row by row along x, then z), each
    /// <see cref="columnHeight"/> tall and a cell wide, their tops at the pile's height over their cell. Empty: settled
    /// coins keep their own colliders as static shapes.
    /// </summary>
    public Transform[] pileColumns = Array.Empty<Transform>();

    /// <summary>The columns' height: enough to reach from under the floor's top to the store point.</summary>
    public float columnHeight = 3f;

    /// <summary>
    /// Settled coins the pile's copies have room for from the start (half an hour of play fills about 1500): made when
    /// the first coin settles, so the pile grows no list while it fills.
    /// </summary>
    public int reservedCoins = 2048;

    // The pile's drawing: one set of copies per shape of a coin (its rim and its face).
    private readonly List<MeshCopies> pileCopies = new(2);

    /// <summary>The copies that draw the settled coins, one per shape of a coin.</summary>
    public IReadOnlyList<MeshCopies> PileCopies => pileCopies;

    // Capacity for a lap's worth of coins landing at once.
    private readonly List<CoinCollectCheck> settling = new(64);

    /// <summary>The top of the settled pile over each cell, as a height above the floor's top.</summary>
    private readonly float[] pileHeight = new float[Cells * Cells];

    /// <summary>Coins handed over and not yet settled.</summary>
    public int SettlingCount => settling.Count;

    /// <summary>Coins settled into the container so far.</summary>
    public int SettledCount { get; private set; }

    /// <summary>Coins put back after they left the container (tests and benchmarks read it).</summary>
    public int PutBackCount { get; private set; }

    /// <summary>Watches <paramref name="coin"/> from now on: its flight has ended and it is falling into the container.</summary>
    public void Receive(CoinCollectCheck coin)
    {
        coin.restedFor = 0f;
        coin.settlingFor = 0f;
        settling.Add(coin);
    }

    /// <summary>Whether <paramref name="position"/> is within the container's walls, above its floor.</summary>
    public bool Holds(Vector3 position)
    {
        Vector3 s = transform.position;
        return MathF.Abs(position.X - s.X) < innerHalfWidth && MathF.Abs(position.Z - s.Z) < innerHalfWidth
            && position.Y > s.Y - floorDepth - 0.05f;
    }

    protected override void OnUpdate()
    {
        float dt = Time.deltaTime;
        for (int i = settling.Count - 1; i >= 0; i--)
        {
            CoinCollectCheck coin = settling[i];
            Vector3 p = coin.transform.position;
            if (HasLeft(p))
            {
                PutBack(coin);
                continue;
            }
            RigidBody body = coin.Body;
            coin.settlingFor += dt;
            bool still = body.velocity.LengthSquared() <= restSpeed * restSpeed && body.angularVelocity.LengthSquared() <= restSpin * restSpin;
            coin.restedFor = still ? coin.restedFor + dt : 0f;
            if (coin.restedFor < restTime && coin.settlingFor < maxSettleTime)
            {
                continue;
            }
            if (Holds(p))
            {
                Settle(i, coin);
            }
            else
            {
                PutBack(coin);
            }
        }
    }

    private void Settle(int index, CoinCollectCheck coin)
    {
        settling[index] = settling[^1];
        settling.RemoveAt(settling.Count - 1);
        SettledCount++;
        Vector3 s = transform.position, p = coin.transform.position;
        if (pileColumns.Length != Cells * Cells)
        {
            coin.Settle(leaveWorld: false);
            int cell = CellOf(p.X - s.X, p.Z - s.Z);
            float top = p.Y - (s.Y - floorDepth) + 0.1f;
            pileHeight[cell] = MathF.Max(pileHeight[cell], top);
            return;
        }
        // The coin's box as it lies: its half extents along the world axes give its top and the cells it covers.
        Vector3 half = coin.HalfSize;
        Matrix4x4 r = Matrix4x4.CreateFromQuaternion(coin.transform.rotation);
        float ex = MathF.Abs(r.M11) * half.X + MathF.Abs(r.M21) * half.Y + MathF.Abs(r.M31) * half.Z;
        float ey = MathF.Abs(r.M12) * half.X + MathF.Abs(r.M22) * half.Y + MathF.Abs(r.M32) * half.Z;
        float ez = MathF.Abs(r.M13) * half.X + MathF.Abs(r.M23) * half.Y + MathF.Abs(r.M33) * half.Z;
        float height = MathF.Min(p.Y + ey - (s.Y - floorDepth), floorDepth);
        RaiseColumn(CellOf(p.X - s.X, p.Z - s.Z), height);
        // Every other cell whose middle the coin covers (a coin is wider than a cell).
        float size = 2 * innerHalfWidth / Cells;
        for (int cz = 0; cz < Cells; cz++)
        {
            float mz = s.Z - innerHalfWidth + (cz + 0.5f) * size;
            if (MathF.Abs(mz - p.Z) > ez)
            {
                continue;
            }
            for (int cx = 0; cx < Cells; cx++)
            {
                float mx = s.X - innerHalfWidth + (cx + 0.5f) * size;
                if (MathF.Abs(mx - p.X) <= ex)
                {
                    RaiseColumn(cz * Cells + cx, height);
                }
            }
        }
        MoveIntoPile(coin);
        coin.Settle(leaveWorld: true);
    }

    /// <summary>
    /// Hands the shapes that draw <paramref name="coin"/> to the pile's copies, as they lie now: the pile is drawn from one
    /// list of poses a shape, and the coin itself can go back to the pool.
    /// </summary>
    private void MoveIntoPile(CoinCollectCheck coin)
    {
        Transform c = coin.transform;
        for (int i = 0; i < c.childCount; i++)
        {
            Transform part = c.GetChild(i);
            if (part.sceneObject.GetComponent<MeshRenderer>() is not { } r || !r.enabled || r.DrawsTransparent)
            {
                continue;
            }
            PileCopiesLike(r).Add(PoseInStore(part));
        }
    }

    /// <summary>The pile's copies that draw what <paramref name="r"/> draws, made on first use.</summary>
    private MeshCopies PileCopiesLike(MeshRenderer r)
    {
        for (int i = 0; i < pileCopies.Count; i++)
        {
            if (pileCopies[i].DrawsLike(r))
            {
                return pileCopies[i];
            }
        }
        MeshCopies copies = sceneObject.AddComponent<MeshCopies>();
        copies.ShapeLike(r);
        copies.EnsureCapacity(reservedCoins);
        pileCopies.Add(copies);
        return copies;
    }

    /// <summary>Where <paramref name="part"/> lies in the store point's space: its local matrices up to the store point, or its world matrix brought back.</summary>
    private Matrix4x4 PoseInStore(Transform part)
    {
        Matrix4x4 m = Matrix4x4.Identity;
        for (Transform? t = part; t is not null; t = t.parent)
        {
            if (t == transform)
            {
                return m;
            }
            m *= Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
        }
        return Matrix4x4.Invert(transform.LocalToWorld, out Matrix4x4 toStore) ? part.LocalToWorld * toStore : part.LocalToWorld;
    }

    /// <summary>Lifts the column over <paramref name="cell"/> so its top stands <paramref name="height"/> over the floor's top.</summary>
    private void RaiseColumn(int cell, float height)
    {
        if (height <= pileHeight[cell])
        {
            return;
        }
        pileHeight[cell] = height;
        Transform column = pileColumns[cell];
        Vector3 at = column.position;
        column.position = new Vector3(at.X, transform.position.Y - floorDepth + height - columnHeight / 2, at.Z);
    }

    private int CellOf(float dx, float dz)
    {
        float size = 2 * innerHalfWidth / Cells;
        int cx = Math.Clamp((int)((dx + innerHalfWidth) / size), 0, Cells - 1);
        int cz = Math.Clamp((int)((dz + innerHalfWidth) / size), 0, Cells - 1);
        return cz * Cells + cx;
    }

    /// <summary>The cell where the settled pile is lowest, and the offset of its middle from the store point.</summary>
    private int LowestCell(out float dx, out float dz)
    {
        int best = 0;
        for (int i = 1; i < pileHeight.Length; i++)
        {
            if (pileHeight[i] < pileHeight[best])
            {
                best = i;
            }
        }
        float size = 2 * innerHalfWidth / Cells;
        float reach = MathF.Max(0f, innerHalfWidth - putBackMargin);
        dx = Math.Clamp(-innerHalfWidth + (best % Cells + 0.5f) * size, -reach, reach);
        dz = Math.Clamp(-innerHalfWidth + (best / Cells + 0.5f) * size, -reach, reach);
        return best;
    }

    /// <summary>Out past the walls below the rim, through the floor, or nowhere at all.</summary>
    private bool HasLeft(Vector3 p)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
        {
            return true;
        }
        Vector3 s = transform.position;
        if (p.Y < s.Y - floorDepth - belowFloorLost)
        {
            return true;
        }
        bool outside = MathF.Abs(p.X - s.X) > innerHalfWidth + 0.3f || MathF.Abs(p.Z - s.Z) > innerHalfWidth + 0.3f;
        return outside && p.Y < s.Y - rimDepth;
    }

    /// <summary>
    /// Back over the lowest part of the pile, a little above it, at rest, to drop in again; a coin that keeps getting
    /// out (a pile heaped over the rim) is at last laid flat on the lowest part and settled there.
    /// </summary>
    private void PutBack(CoinCollectCheck coin)
    {
        Vector3 s = transform.position;
        int cell = LowestCell(out float dx, out float dz);
        float floorTop = s.Y - floorDepth;
        coin.Body.velocity = Vector3.Zero;
        coin.Body.angularVelocity = Vector3.Zero;
        coin.restedFor = 0f;
        coin.settlingFor = 0f;
        coin.putBacks++;
        PutBackCount++;
        if (coin.putBacks > maxPutBacks)
        {
            coin.transform.SetPositionAndRotation(new Vector3(s.X + dx, floorTop + pileHeight[cell] + 0.05f, s.Z + dz), Flat);
            Settle(settling.IndexOf(coin), coin);
            return;
        }
        coin.transform.position = new Vector3(s.X + dx, MathF.Min(s.Y, floorTop + pileHeight[cell] + 0.6f), s.Z + dz);
    }

    /// <summary>A coin lying on its face (the template stands it on edge, facing along z).</summary>
    private static readonly Quaternion Flat = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
}
