using System.Collections;
using System.Numerics;
using CodeBase.Configs.Npc;
using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.Interactive.Goods;
using CodeBase.Utility.Logging;
using CornerStore.Engine;
using CornerStore.Engine.Animation;
using CornerStore.Engine.Navigation;

namespace CodeBase.Gameplay.Npc
{
    /// <summary>
    /// One customer: its state, where it came from and goes, the shelf it uses, the goods it took,
    /// and its walk to a point with the single callback that ends it.
    /// </summary>
    public sealed class NpcData : Component
    {
        /// <summary>A walk whose remaining distance shrinks less than this ...</summary>
        public const float ProgressDistance = 0.25f;
        /// <summary>... in this many seconds of game time is stuck and is asked for a new path.</summary>
        public const float ProgressTimeout = 4f;
        /// <summary>Stuck after this many new paths in a row, the walk is given up.</summary>
        public const int MaxRepaths = 3;
        /// <summary>Seconds an arrived customer takes to turn to face the way its point looks.</summary>
        public const float FaceTime = 0.3f;

        static readonly WaitSeconds OneSecond = new WaitSeconds(1f);

        public NavMeshAgent agent = null!;
        public Animator animator = null!;
        public GameObject groceryBasket = null!;
        public GameObject bag = null!;

        readonly List<Product> _products = new List<Product>();
        float _requiredDistance;
        Action<NpcData>? _action;
        CancellationTokenSource? _visit;

        public NpcState NpcState { get; set; }

        public Transform? DestinationPoint { get; set; }

        public NpcConfig NpcConfig { get; set; } = null!;

        public Transform? DestroyPoint { get; set; }

        public DraggableFurniture? CurrentFurniture { get; set; }

        public List<Product> Products => _products;

        public NavMeshAgent Agent => agent;

        public Animator Animator => animator;

        public GameObject GroceryBasket => groceryBasket;

        public GameObject Bag => bag;

        /// <summary>
        /// True from the spawn that registers the customer until it is despawned: only then may it be
        /// sent walking, so a late routine cannot wake a customer waiting in its pool.
        /// </summary>
        internal bool IsRegistered { get; set; }

        /// <summary>Told when a walk is given up; the registry sets it at the spawn.</summary>
        internal Action<NpcData>? GaveUp { get; set; }

        /// <summary>The tolerance of the walk in progress; 0 once it has arrived.</summary>
        internal float RequiredDistance => _requiredDistance;

        /// <summary>New paths the walk in progress has asked for, stuck.</summary>
        internal int Repaths { get; private set; }

        /// <summary>Whether an arrival callback is set.</summary>
        internal bool HasArrivalCallback => _action is not null;

        public void SetDestinationPoint(Transform point, float requiredDistance)
        {
            if (!IsRegistered)
            {
                Log.Default.W($"Customer '{Name}' is not in the store's registry and is not sent to '{point?.GameObject.Name}'.");
                return;
            }
            GameObject.SetActive(true);
            _requiredDistance = requiredDistance;
            StopAllRoutines();
            agent.IsStopped = false;
            // The turn to face the last point is over: the agent turns the body along the walk again.
            agent.UpdateRotation = true;
            DestinationPoint = point;
            agent.SetDestination(point.Position);
            StartRoutine(ArrivalCheck(point, point.Position));
        }

        public void SubscribeOnAgentReachDestination(Action<NpcData> callback) => _action = callback;

        public void UnSubscribeOnAgentReachDestination(Action<NpcData> callback)
        {
            if (_action == callback)
            {
                _action = null;
            }
        }

        /// <summary>Starts a shelf visit, ending any earlier one; the token is cancelled when the customer is despawned or gives up.</summary>
        public CancellationToken StartVisit()
        {
            CancelVisit();
            _visit = new CancellationTokenSource();
            return _visit.Token;
        }

        /// <summary>Ends the current visit, if any: its routine touches nothing more.</summary>
        public void CancelVisit()
        {
            var visit = _visit;
            if (visit is null) return;
            _visit = null;
            // Not disposed: a visit still holding its token may link to it or ask it again.
            visit.Cancel();
        }

        public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
        {
            // Off and on again: the agent takes up the new pose instead of walking there.
            agent.Enabled = false;
            Transform.SetPositionAndRotation(position, rotation);
            agent.Enabled = true;
        }

        /// <summary>
        /// What a customer must not carry into its pool: its callback, its walk, its visit and its
        /// shelf. The registry calls it when it despawns the customer; the goods are its business.
        /// </summary>
        internal void ClearForPool()
        {
            IsRegistered = false;
            GaveUp = null;
            _action = null;
            _requiredDistance = 0f;
            CancelVisit();
            if (GameObject.ActiveInHierarchy) StopAllRoutines();
            if (agent != null && agent.IsActiveAndEnabled)
            {
                agent.ResetPath();
                agent.IsStopped = true;
            }
            if (CurrentFurniture is { } shelf)
            {
                CurrentFurniture = null;
                if (shelf != null && !shelf.IsDestroyed)
                {
                    shelf.IsNpcInteracting = false;
                    shelf.IsFreeAndCanInteract = true;
                }
            }
            if (groceryBasket != null) groceryBasket.SetActive(false);
            if (bag != null) bag.SetActive(false);
        }

        protected override void OnDestroyed() => CancelVisit();

        IEnumerator ArrivalCheck(Transform point, Vector3 target)
        {
            yield return OneSecond;

            var time = GameObject.Engine.Time;
            // The best remaining distance seen on the current path; NaN right after a new path, whose
            // first reading is its starting length rather than progress.
            float best = float.NaN;
            double lastProgress = time.Time;
            Repaths = 0;
            while (!Arrived())
            {
                if (!agent.PathPending && agent.PathStatus == NavPathStatus.Invalid)
                {
                    GiveUp(point, "it cannot be reached");
                    yield break;
                }

                float remaining = agent.RemainingDistance;
                if (float.IsFinite(remaining))
                {
                    if (float.IsNaN(best)) best = remaining;
                    else if (remaining < best - ProgressDistance)
                    {
                        best = remaining;
                        lastProgress = time.Time;
                        Repaths = 0;
                    }
                }

                if (time.Time - lastProgress >= ProgressTimeout)
                {
                    if (Repaths >= MaxRepaths)
                    {
                        GiveUp(point, $"no progress after {MaxRepaths} new paths");
                        yield break;
                    }
                    Repaths++;
                    agent.SetDestination(target);
                    best = float.NaN;
                    lastProgress = time.Time;
                }
                yield return null;
            }

            _requiredDistance = 0f;
            agent.IsStopped = true;
            TurnToFace(point);
            _action?.Invoke(this);
        }

        bool Arrived() =>
            agent.RemainingDistance <= MathF.Max(_requiredDistance, agent.StoppingDistance)
            && (!agent.HasPath || agent.Velocity == Vector3.Zero);

        void GiveUp(Transform point, string why)
        {
            var at = Transform.Position;
            Log.Default.W(FormattableString.Invariant(
                $"Customer '{Name}' ({NpcState}) gives up its walk to '{point.GameObject.Name}' at {at.X:0.0}, {at.Z:0.0}: {why}."));
            _requiredDistance = 0f;
            _action = null;
            CancelVisit();
            agent.ResetPath();
            agent.IsStopped = true;
            GaveUp?.Invoke(this);
        }

        // Started before the arrival callback: a new walk the callback gives stops it at once.
        void TurnToFace(Transform point)
        {
            var forward = point.Forward;
            var flat = new Vector3(forward.X, 0f, forward.Z);
            if (flat.LengthSquared() < 1e-6f) return;
            flat = Vector3.Normalize(flat);
            var goal = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(flat.X, flat.Z));
            agent.UpdateRotation = false;
            StartRoutine(Face(Transform.Rotation, goal));
        }

        IEnumerator Face(Quaternion from, Quaternion goal)
        {
            var time = GameObject.Engine.Time;
            double start = time.Time;
            while (true)
            {
                float t = (float)((time.Time - start) / FaceTime);
                if (t >= 1f) break;
                // Eased in and out, so the turn neither jerks into motion nor snaps to a stop.
                float s = t * t * (3f - 2f * t);
                Transform.Rotation = Quaternion.Slerp(from, goal, s);
                yield return null;
            }
            Transform.Rotation = goal;
        }
    }
}
