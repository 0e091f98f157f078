using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;

namespace Restomod;

public sealed partial class UpgradedGarageElement
{
    /// <summary>One change of a step.</summary>
    [Serializable]
    public sealed class UpgradeInfo
    {
        public Vector3 cameraOffset;
        public Vector3 cameraRotation;
        public bool isNeedOverrideShowDelay;
        public float showOverridenDelay;
        public bool isNeedDisableObject;
        public SceneObject? objectToDisable;
        public bool isNeedEnableObject;
        public SceneObject? objectToEnable;
        public List<EffectGenerateInfo> effectGenerationInfos = [];
        public bool isNeedMoveObject;
        public SceneObject? objectToMove;
        public Vector3 offset;
        public AnimationInfo? moveObjectAnimationInfo;
        public bool isNeedChangeMaterials;
        public MeshRenderer? meshRenderer;
        public List<Material> materials = [];
        public bool isNeedChangeColor;
        public Material? newColorMaterial;
        public MeshRenderer? colorAnimationMeshRenderer;
        public Color newColor = Color.White;
        public bool isNeedUseColorAnimation;
        public Material? maskedMaterial;
        public AnimationInfo colorAnimationInfo = new();

        /// <summary>The camera shows the moved object, else the one switched off, else the one switched on, else the renderer.</summary>
        internal Transform? CameraObject =>
            (isNeedMoveObject ? objectToMove?.Transform : null)
            ?? (isNeedDisableObject ? objectToDisable?.Transform : null)
            ?? (isNeedEnableObject ? objectToEnable?.Transform : null)
            ?? meshRenderer?.Transform;

        /// <summary>The button floats over the object switched off, else the one switched on, else the moved one, else the renderer.</summary>
        internal Transform? PlaceObject =>
            objectToDisable?.Transform ?? objectToEnable?.Transform ?? objectToMove?.Transform ?? meshRenderer?.Transform;

        /// <summary>The development camera save measures from the object switched off, else the one switched on, else the renderer.</summary>
        internal Transform? SaveObject => objectToDisable?.Transform ?? objectToEnable?.Transform ?? meshRenderer?.Transform;
    }
}
