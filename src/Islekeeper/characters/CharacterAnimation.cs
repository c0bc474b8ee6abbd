using Islekeeper.Platform;
using Islekeeper.Platform.Animation;

namespace Islekeeper.Characters;

/// <summary>
/// The animation state of a character's model: which animator state plays for each activity, at which speed and
/// with which tool in the right hand. A "base" entry is the work the character stands at; a forced one-shot wins
/// over every request until it reports its end. Lives on the model, next to its animator, so the clips' events
/// reach it.
/// </summary>
public sealed class CharacterAnimation : Component
{
    public enum Type
    {
        IDLE = 0,
        MOVING = 1,
        HARVEST_TREE = 2,
        HARVEST_NET = 3,
        ATTACK_ENEMY = 4,
        REPAIR = 5,
        HARVEST_CROP = 6,
        DEPOSIT_RESOURCE = 7,
        COLLECT_RESOURCE = 8,
        TREE_SHAKE = 9,
        BOUNCE = 10,
    }

    /// <summary>One row of the model's table.</summary>
    public sealed class Data
    {
        public Type type;
        public string sequenceName = "";
        public GameObject? rightHandEquip;
        /// <summary>Shown instead during golden harvesting (swapped in through <see cref="OverrideEquippedObject"/>).</summary>
        public GameObject? rightHandEquipGolden;
        /// <summary>A tool set at run time that wins over <see cref="rightHandEquip"/>.</summary>
        public GameObject? overrideEquip;
        /// <summary>Playback speed; anything not above 0 plays at 1.</summary>
        public float speed = -1f;
    }

    /// <summary>Walking faster than this counts as moving.</summary>
    public const float MovingThreshold = 0.1f;
    public const string SpeedParameter = "Speed";

    public readonly List<Data> data = new();
    /// <summary>False: one locomotion state driven by the float "Speed"; true: a separate idle state.</summary>
    public bool useIdleAnimation;
    public Animator? anim;
    public bool forcePlaying { get; private set; }
    /// <summary>The entry of the activity being worked, or none.</summary>
    public Data? currentAnimData { get; private set; }
    public GameObject? currentRightHandObject { get; private set; }

    /// <summary>Raised at the hit frame of a work animation.</summary>
    public event System.Action? onAnimationHit;

    protected override void OnCreate()
    {
        anim ??= GetComponent<Animator>();
        // Every tool starts in the rack; only the playing entry shows one.
        for (int i = 0; i < data.Count; i++)
        {
            data[i].rightHandEquip?.SetActive(false);
            data[i].rightHandEquipGolden?.SetActive(false);
        }
    }

    /// <summary>The row of that type, or none (a model without it ignores requests for it).</summary>
    public Data? Find(Type type)
    {
        for (int i = 0; i < data.Count; i++)
            if (data[i].type == type) return data[i];
        return null;
    }

    /// <summary>Plays the entry of <paramref name="type"/>; as base it becomes the activity. <paramref name="speed"/> is unused: the entry's own speed counts.</summary>
    public void SetAnimation(Type type, bool isBase = false, float speed = -1f)
    {
        if (forcePlaying) return;
        var entry = Find(type);
        if (entry == null) return;
        if (isBase) currentAnimData = entry;
        if (anim != null)
        {
            anim.speed = entry.speed > 0 ? entry.speed : 1f;
            // A request for the state already playing continues it: this runs every frame.
            anim.Play(entry.sequenceName);
        }
        Equip(entry);
    }

    public void SetAnimationSpeed(Type type, float speed)
    {
        var entry = Find(type);
        if (entry != null) entry.speed = speed;
    }

    /// <summary>Walking plays the locomotion state; standing plays the activity, else idle.</summary>
    public void SetMovementSpeed(float speed)
    {
        if (speed > MovingThreshold) SetAnimation(Type.MOVING);
        else if (currentAnimData != null) SetAnimation(currentAnimData.type, true);
        else SetAnimation(useIdleAnimation ? Type.IDLE : Type.MOVING);
        if (!useIdleAnimation) anim?.SetFloat(SpeedParameter, speed);
    }

    /// <summary>A one-shot that no other request interrupts until <see cref="OnAnimationFinished"/>.</summary>
    public void ForcePlayHitAnimation(Type type, float speed, bool overrideCurrentForce = false)
    {
        if (forcePlaying && !overrideCurrentForce) return;
        var entry = Find(type);
        if (entry == null) return;
        Equip(entry);
        if (anim != null)
        {
            anim.speed = speed;
            anim.Play(entry.sequenceName, 0f);
        }
        forcePlaying = true;
    }

    /// <summary>Animation event at the hit frame.</summary>
    public void OnAnimationHit() => onAnimationHit?.Invoke();

    /// <summary>Animation event at the end of a one-shot (tree shaking also calls it when its harvest completes).</summary>
    public void OnAnimationFinished()
    {
        if (!forcePlaying) return;
        forcePlaying = false;
        SetAnimation(Type.MOVING, true);
    }

    public void CancelAnimation()
    {
        if (currentAnimData != null) currentAnimData.overrideEquip = null;
        currentAnimData = null;
        SetAnimation(Type.MOVING);
    }

    /// <summary>Swaps the tool of the activity (the golden tool of golden harvesting).</summary>
    public void OverrideEquippedObject(GameObject? newObject)
    {
        currentRightHandObject?.SetActive(false);
        currentRightHandObject = null;
        if (currentAnimData != null) currentAnimData.overrideEquip = newObject;
        if (newObject == null) return;
        newObject.SetActive(true);
        currentRightHandObject = newObject;
    }

    /// <summary>Drops every listener of <see cref="onAnimationHit"/> (the model is being replaced).</summary>
    public void ClearAnimationHitListeners() => onAnimationHit = null;

    private void Equip(Data entry)
    {
        var tool = entry.overrideEquip ?? entry.rightHandEquip;
        // Asked every frame: leave a tool that is already in the hand alone.
        if (tool == currentRightHandObject && (tool == null || tool.activeSelf)) return;
        currentRightHandObject?.SetActive(false);
        currentRightHandObject = tool;
        tool?.SetActive(true);
    }
}
