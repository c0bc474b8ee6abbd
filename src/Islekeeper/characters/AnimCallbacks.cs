using Islekeeper.Platform;
using Islekeeper.Platform.Animation;

namespace Islekeeper.Characters;

/// <summary>Targets of animation events that show, hide or remove an object (this one when none is set).</summary>
public sealed class AnimCallbacks : Component
{
    public GameObject? referenceObject;
    public Animator? anim;

    private GameObject target => referenceObject ?? gameObject;

    protected override void OnCreate() => anim ??= GetComponent<Animator>();

    public void DisableObject() => target.SetActive(false);
    public void EnableObject() => target.SetActive(true);
    public void DestroyObject() => GameObject.Destroy(target);
}
