using Islekeeper.Platform;

namespace Islekeeper.Presentation;

/// <summary>
/// Authoring description of the show, hide and idle animations of an interface element's controller.
/// Nothing reads it at run time; screens drive the controller directly.
/// </summary>
public sealed class AutomaticAnimation : Component
{
    public enum EventType
    {
        SHOW = 0,
        HIDE = 1,
        IDLE_STATIC = 2,
        IDLE_ANIMATED = 3,
    }

    public enum AnimType
    {
        SCALE = 0,
        SLIDE = 1,
        ROT_SCALE = 2,
        ROTATE = 3,
    }

    public enum LayerType
    {
        BOOL_TOGGLE_DEFAULT_HIDE = 0,
        BOOL_TOGGLE_DEFAULT_SHOW = 1,
        IDLE_ANIMATION = 2,
        RESERVED = 3,
    }

    public sealed class LayerSettings
    {
        public float defaultShowDelay = 0.25f;
        public float defaultHideDelay = 0.1f;
        public float defaultShowDuration = 0.5f;
        public float defaultHideDuration = 0.25f;
        public float defaultRotationAmount = -180f;
        public float defaultOverscaleAmount = 1.25f;
    }

    public sealed class Element
    {
        public GameObject? element;
        public AnimType animType;
        public float delay;
        public bool foldedOut;

        public Element(GameObject? element = null, AnimType animType = AnimType.SCALE, float delay = 0.25f)
        {
            this.element = element;
            this.animType = animType;
            this.delay = delay;
        }
    }

    public sealed class Layer
    {
        public string name;
        public LayerType layerType;
        /// <summary>The controller parameter that drives this layer.</summary>
        public string parameterName = "";
        public List<Element> elements = new();
        public LayerSettings settings = new();
        public bool foldedOut;

        public Layer(string name = "") { this.name = name; }
    }

    /// <summary>The animation controller described (typed loosely until the animator exists).</summary>
    public Component? animator;
    public Layer baseLayer = new("Base Layer");
    public List<Layer> layers = new();
    public bool showBaseLayer;
    public bool showLayers;
}
