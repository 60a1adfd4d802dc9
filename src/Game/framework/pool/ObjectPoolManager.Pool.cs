/*
 * Implements a pool of reusable objects as a linked list of entries, each pairing an object with a
 * count of its current users. Spawning picks an entry by name and raises its count; unspawning
 * finds the entry again and lowers it. Registering, unspawning, changing the capacity or expire
 * time, and the timer in Update all lead to one Release method, which hands the idle, unlocked
 * objects to a filter and drops what the filter returns. The pool creates no objects itself:
 * callers register them, and a spawn that finds no match returns null.
 */
namespace GameFramework.ObjectPool;

public sealed partial class ObjectPoolManager
{
    /// <summary>One pooled object and how many users hold it now.</summary>
    private sealed class PoolEntry<T>
        where T : ObjectBase
    {
        private readonly T _object;
        /// <summary>
        /// Stays at zero or above: Unspawn refuses to go lower. It passes 1 only in pools that
        /// allow multiple spawns, where one object is shared.
        /// </summary>
        private int _spawnCount;

        /// <summary>
        /// An object registered as spawned starts with one user, so its hook runs here just as it
        /// would in Spawn. The hook runs before the entry joins the list, so if it throws, the pool
        /// is unchanged.
        /// </summary>
        public PoolEntry(T obj, bool spawned)
        {
            _object = obj;
            _spawnCount = spawned ? 1 : 0;
            if (spawned)
            {
                obj.OnSpawned();
            }
        }

        public string Name => _object.Name;

        public bool Locked => _object.Locked;

        public int Priority => _object.Priority;

        public DateTime LastUseTime => _object.LastUseTime;

        public bool IsInUse => _spawnCount > 0;

        public int SpawnCount => _spawnCount;

        public T Peek() => _object;

        public void SetLocked(bool locked) => _object.Locked = locked;

        public void SetPriority(int priority) => _object.Priority = priority;

        public T Spawn()
        {
            // Counted before the hook runs, so a release pass started from OnSpawned already sees
            // the object as in use and leaves it alone.
            _spawnCount++;
            _object.SetLastUseTime(ObjectPoolClock.Now());
            _object.OnSpawned();
            return _object;
        }

        /// <summary>
        /// Gives one use back. An object nobody holds is left alone: counting it below zero would let
        /// a later spawn look idle while it is handed out, and it could be released under its user.
        /// </summary>
        public bool Unspawn()
        {
            if (_spawnCount <= 0)
            {
                return false;
            }

            _object.OnUnspawned();
            _object.SetLastUseTime(ObjectPoolClock.Now());
            // Lowered after the hook, so the object still counts as in use while OnUnspawned runs
            // and a release pass started there can't take it.
            _spawnCount--;
            return true;
        }

        public void Release() => _object.ReleaseTarget();
    }

    /// <summary>A pool of one object class; objects are kept and searched in registration order.</summary>
    private sealed class TypedObjectPool<T> : ObjectPoolBase, IObjectPool<T>
        where T : ObjectBase
    {
        private readonly LinkedList<PoolEntry<T>> _entries = new();
        private readonly bool _allowMultiSpawn;
        private readonly ReleaseObjectFilterCallback<T> _defaultFilter;
        private int _capacity;
        private float _expireTime;
        private float _autoReleaseTime;

        public TypedObjectPool(string? name, bool allowMultiSpawn, int capacity, float expireTime, int priority)
            : base(name)
        {
            _allowMultiSpawn = allowMultiSpawn;
            // Must be set before Capacity and ExpireTime: their setters run Release, which throws
            // when the filter is null.
            _defaultFilter = SelectObjectsToRelease;
            // The interval starts out equal to the expire time but is a separate setting; a later
            // change of ExpireTime leaves it as it is.
            AutoReleaseInterval = expireTime;
            Capacity = capacity;
            ExpireTime = expireTime;
            Priority = priority;
            _autoReleaseTime = 0f;
        }

        public string FullName => Utility.Text.GetFullName(typeof(T), Name);

        public override Type ObjectType => typeof(T);

        public override int Count => _entries.Count;

        /// <summary>
        /// Counts the entries that are neither in use nor locked, by walking the list on each read.
        /// Capacity and expiry play no part, so this is the number of candidates, not the number
        /// the next pass will drop.
        /// </summary>
        public override int CanReleaseCount
        {
            get
            {
                var count = 0;
                foreach (var entry in _entries)
                {
                    if (!entry.IsInUse && !entry.Locked)
                    {
                        count++;
                    }
                }

                return count;
            }
        }

        public override bool AllowMultiSpawn => _allowMultiSpawn;

        public override float AutoReleaseInterval { get; set; }

        public override int Capacity
        {
            get => _capacity;
            set
            {
                if (value < 0)
                {
                    throw new GameFrameworkException("Capacity is invalid.");
                }

                if (_capacity == value)
                {
                    return;
                }

                // Stored before the pass because Release computes the surplus from it. Lowering 5
                // to 3 with five entries asks for 5 - 3 = 2 releases; entries in use or locked
                // stay, so Count can remain above the capacity. Raising it also runs a pass, which
                // may still drop expired objects.
                _capacity = value;
                Release();
            }
        }

        public override float ExpireTime
        {
            get => _expireTime;
            set
            {
                if (value < 0f)
                {
                    throw new GameFrameworkException("ExpireTime is invalid.");
                }

                if (_expireTime == value)
                {
                    return;
                }

                // A shorter time takes effect at once: objects already idle for longer than the
                // new value go in this pass, even when the pool is below capacity.
                _expireTime = value;
                Release();
            }
        }

        public override int Priority { get; set; }

        public void Register(T obj, bool spawned)
        {
            if (obj is null)
            {
                throw new GameFrameworkException("Object is invalid.");
            }

            _entries.AddLast(new PoolEntry<T>(obj, spawned));
            // The new object takes part in this pass. With capacity 2, two objects in use and a
            // third registered as not spawned, the surplus is 3 - 2 = 1 and the newcomer is the
            // sole candidate, so the default filter releases it right away. Pass spawned as true
            // to keep it.
            Release();
        }

        public bool CanSpawn() => CanSpawn(string.Empty);

        public bool CanSpawn(string name) => FindSpawnable(name) is not null;

        public T? Spawn() => Spawn(string.Empty);

        public T? Spawn(string name)
        {
            // Null means that no entry has the name or, in a single-spawn pool, that those with it
            // are all in use. The caller then has to create an object and register it.
            var entry = FindSpawnable(name);
            if (entry is null)
            {
                return null;
            }

            Utils.LogForMat("Object pool '{0}' spawn '{1}'.", FullName, entry.Name);
            return entry.Spawn();
        }

        public void Unspawn(T obj)
        {
            if (obj is null)
            {
                throw new GameFrameworkException("Object is invalid.");
            }

            var hashCode = obj.HashCode;
            if (hashCode == 0)
            {
                throw new GameFrameworkException("Target is invalid.");
            }

            PoolEntry<T>? found = null;
            foreach (var entry in _entries)
            {
                if (entry.Peek().HashCode == hashCode)
                {
                    found = entry;
                    break;
                }
            }

            // The static type PoolEntry<T> selects the private overload that does the work. Typed
            // as object, the argument would go to the public overload and be searched for as a
            // target.
            Unspawn(found ?? throw NotFound());
        }

        public void Unspawn(object target)
        {
            if (target is null)
            {
                throw new GameFrameworkException("Target is invalid.");
            }

            // An empty pool ignores the call, while a pool with entries throws when none holds the
            // target.
            if (_entries.Count == 0)
            {
                return;
            }

            Unspawn(FindByTarget(target));
        }

        /// <summary>
        /// Unwraps the object and goes on by its target, so the entry is found by target reference.
        /// A null object is refused before Target is read.
        /// </summary>
        public void SetLocked(T obj, bool locked) =>
            SetLocked(obj is null ? throw new GameFrameworkException("Object is invalid.") : obj.Target, locked);

        public void SetLocked(object target, bool locked)
        {
            var entry = FindByTarget(target ?? throw new GameFrameworkException("Target is invalid."));
            Utils.LogForMat("Object pool '{0}' set locked '{1}' to '{2}.", FullName, entry.Name, locked.ToString());
            // A locked entry is left out of the release candidates and of ReleaseAllUnused, but
            // Shutdown still releases it. Unlocking starts no pass; the object waits for the next
            // one.
            entry.SetLocked(locked);
        }

        public void SetPriority(T obj, int priority) =>
            SetPriority(obj is null ? throw new GameFrameworkException("Object is invalid.") : obj.Target, priority);

        public void SetPriority(object target, int priority)
        {
            var entry = FindByTarget(target ?? throw new GameFrameworkException("Target is invalid."));
            Utils.LogForMat("Object pool '{0}' set priority '{1}' to '{2}.", FullName, entry.Name, priority.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Priority matters when the default filter has to choose among unexpired objects:
            // lower values go first. It has no effect on which object is spawned.
            entry.SetPriority(priority);
        }

        /// <summary>
        /// Asks for as many releases as the pool is over capacity: 10 entries with capacity 8 give
        /// 2. Below capacity the number is negative and is raised to zero later.
        /// </summary>
        public override void Release() => Release(_entries.Count - _capacity, _defaultFilter);

        public override void Release(int toReleaseCount) => Release(toReleaseCount, _defaultFilter);

        public void Release(ReleaseObjectFilterCallback<T> releaseObjectFilterCallback) =>
            Release(_entries.Count - _capacity, releaseObjectFilterCallback);

        public void Release(int toReleaseCount, ReleaseObjectFilterCallback<T> releaseObjectFilterCallback)
        {
            if (releaseObjectFilterCallback is null)
            {
                throw new GameFrameworkException("Release object filter callback is invalid.");
            }

            // Any pass, whatever started it, restarts the automatic release interval.
            _autoReleaseTime = 0f;
            // With zero the filter is still called, because the default one selects expired
            // objects whatever the count.
            if (toReleaseCount < 0)
            {
                toReleaseCount = 0;
            }

            var expireTime = ExpireMoment();
            // The filter gets a newly built list, so it may remove items from it without touching
            // the pool; the default filter does so.
            var toRelease = releaseObjectFilterCallback(CollectReleasableObjects(), toReleaseCount, expireTime);
            if (toRelease is null || toRelease.Count == 0)
            {
                return;
            }

            // The objects returned are not checked again for use or lock, so a custom filter has
            // to choose from its candidates. A null or unknown object throws midway, and those
            // before it in the list are already gone by then.
            foreach (var obj in toRelease)
            {
                if (obj is null)
                {
                    throw new GameFrameworkException("Can not release null object.");
                }

                var node = _entries.First;
                while (node is not null && !ReferenceEquals(node.Value.Peek(), obj))
                {
                    node = node.Next;
                }

                if (node is null)
                {
                    throw new GameFrameworkException("Can not release object which is not found.");
                }

                // Taken off the list before its target is released, so code run by ReleaseTarget
                // no longer finds the object in the pool.
                _entries.Remove(node);
                node.Value.Release();
                Utils.LogForMat("Object pool '{0}' release '{1}'.", FullName, obj.Name);
            }
        }

        public override void ReleaseAllUnused()
        {
            var node = _entries.First;
            while (node is not null)
            {
                // Read before the removal, since a removed LinkedList node loses its link to the
                // next one.
                var next = node.Next;
                var entry = node.Value;
                // Expiry, priority and capacity are ignored here: being idle and unlocked is
                // enough.
                if (!entry.IsInUse && !entry.Locked)
                {
                    _entries.Remove(node);
                    entry.Release();
                    Utils.LogForMat("Object pool '{0}' release '{1}'.", FullName, entry.Name);
                }

                node = next;
            }
        }

        public override ObjectInfo[] GetAllObjectInfos()
        {
            var infos = new ObjectInfo[_entries.Count];
            var i = 0;
            foreach (var entry in _entries)
            {
                infos[i++] = new ObjectInfo(entry.Name, entry.Locked, entry.Priority, entry.LastUseTime, entry.SpawnCount);
            }

            return infos;
        }

        /// <summary>Counts real (unscaled) time and releases every <see cref="AutoReleaseInterval"/> seconds.</summary>
        public override void Update(float elapseSeconds, float realElapseSeconds)
        {
            _autoReleaseTime += realElapseSeconds;
            // Release sets the timer back to zero, so time beyond the interval isn't carried over.
            // With an interval of 5 and steps of 3 seconds, the pass runs at 6 and the next count
            // starts from 0, not 1. An interval of 0 gives a pass on each update.
            if (_autoReleaseTime < AutoReleaseInterval)
            {
                return;
            }

            Utils.LogForMat("Object pool '{0}' auto release start.", FullName);
            Release();
            Utils.LogForMat("Object pool '{0}' auto release complete.", FullName);
        }

        public override void Shutdown()
        {
            // Releases entries in use or locked as well. Reading First anew each round keeps the
            // loop valid if a release hook changes the list.
            while (_entries.First is { } node)
            {
                _entries.Remove(node);
                node.Value.Release();
                Utils.LogForMat("Object pool '{0}' release '{1}'.", FullName, node.Value.Name);
            }
        }

        /// <summary>
        /// Every expired candidate, whatever the count; then, up to the count, the lowest priority,
        /// least recently used first (ties keep candidate order).
        /// </summary>
        private static LinkedList<T> SelectObjectsToRelease(LinkedList<T> candidates, int toReleaseCount, DateTime expireTime)
        {
            var result = new LinkedList<T>();
            // DateTime.MinValue is the sign from ExpireMoment that nothing can have expired.
            if (expireTime > DateTime.MinValue)
            {
                var node = candidates.First;
                while (node is not null)
                {
                    var next = node.Next;
                    if (node.Value.LastUseTime <= expireTime)
                    {
                        candidates.Remove(node);
                        result.AddLast(node.Value);
                        // Expired objects use up the count. With a count of 2 and one expired
                        // object, one more is chosen below; with three expired it drops to -1 and
                        // the loop below is skipped.
                        toReleaseCount--;
                    }

                    node = next;
                }
            }

            while (toReleaseCount > 0 && candidates.First is not null)
            {
                var chosen = candidates.First;
                for (var node = chosen.Next; node is not null; node = node.Next)
                {
                    var candidate = node.Value;
                    var best = chosen.Value;
                    // Strict comparisons keep the earlier candidate on a tie. Given A (priority 1,
                    // used 10:00), B (0, 10:05) and C (0, 10:02), C is chosen first, then B, then
                    // A.
                    if (candidate.Priority < best.Priority
                        || (candidate.Priority == best.Priority && candidate.LastUseTime < best.LastUseTime))
                    {
                        chosen = node;
                    }
                }

                candidates.Remove(chosen);
                result.AddLast(chosen.Value);
                toReleaseCount--;
            }

            return result;
        }

        /// <summary>
        /// Gives the latest last-use time that counts as expired: at 12:00:00 with an expire time
        /// of 60 it is 11:59:00, and an object last used at exactly that moment is expired. An
        /// expire time of 0 yields the present moment, so idle objects go at the next pass.
        /// </summary>
        private DateTime ExpireMoment()
        {
            if (_expireTime >= float.MaxValue)
            {
                return DateTime.MinValue;
            }

            var now = ObjectPoolClock.Now();
            // Before the earliest representable moment nothing can have expired.
            return (now - DateTime.MinValue).TotalSeconds <= _expireTime ? DateTime.MinValue : now.AddSeconds(-_expireTime);
        }

        private LinkedList<T> CollectReleasableObjects()
        {
            var candidates = new LinkedList<T>();
            foreach (var entry in _entries)
            {
                if (!entry.IsInUse && !entry.Locked)
                {
                    candidates.AddLast(entry.Peek());
                }
            }

            return candidates;
        }

        private PoolEntry<T>? FindSpawnable(string name)
        {
            foreach (var entry in _entries)
            {
                // Names match by exact case. With multiple spawns allowed, the first entry of that
                // name is returned even while in use, so a second one of the same name isn't
                // reached; otherwise entries in use are skipped.
                if (string.Equals(entry.Name, name, StringComparison.Ordinal) && (_allowMultiSpawn || !entry.IsInUse))
                {
                    return entry;
                }
            }

            return null;
        }

        private PoolEntry<T> FindByTarget(object target)
        {
            foreach (var entry in _entries)
            {
                if (ReferenceEquals(entry.Peek().Target, target))
                {
                    return entry;
                }
            }

            throw NotFound();
        }

        private void Unspawn(PoolEntry<T> entry)
        {
            Utils.LogForMat("Object pool '{0}' unspawn '{1}'.", FullName, entry.Name);
            // A pass follows only if a use was really given back. If that was the last use, the
            // object is now a candidate and may be released at once in a pool over capacity.
            if (entry.Unspawn())
            {
                Release();
            }
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write it in a throw
        /// expression.
        /// </summary>
        private GameFrameworkException NotFound() =>
            new(string.Format("Can not find target in object pool '{0}'.", FullName));
    }
}
