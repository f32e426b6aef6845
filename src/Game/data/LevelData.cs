using System.Numerics;

namespace Quorvex.Utils.DataProvider
{
    public interface ISetData<in T>
    {
        void SetData(T data);
    }
}

namespace GameFieldGenerator
{
    /// <summary>Border offsets of a level's field; the game reads only the bottom one.</summary>
    public sealed class FieldOffset
    {
        public float leftOffset;
        public float rightOffset;
        public float bottomOffset;

        public FieldOffset() { }

        public FieldOffset(float left, float right, float bottom)
        {
            leftOffset = left;
            rightOffset = right;
            bottomOffset = bottom;
        }
    }
}

namespace GameFieldGenerator.DataManagement
{
    /// <summary>One level: every placed drawing, the items to find and the field's offsets. Its name is the level id.</summary>
    public sealed class LevelData : Quorvex.Utils.DataProvider.ISetData<LevelData>
    {
        /// <summary>The asset name (the level id); not part of the stored record.</summary>
        [Newtonsoft.Json.JsonIgnore] public string name = "";

        public List<SquiggitEntityData> EntityDatas = new();
        public List<FindableData> findableItems = new();
        public FieldOffset? fieldOffset;

        public void SetData(LevelData data)
        {
            EntityDatas = data.EntityDatas;
            findableItems = data.findableItems;
            fieldOffset = data.fieldOffset;
        }
    }

    /// <summary>One drawing placed on the field.</summary>
    public sealed class SquiggitEntityData
    {
        public string id = "";
        public string uniqID = "";
        public Vector3 position;
        public Vector3 rotation;
        public Vector3 scale = Vector3.One;
        public bool isFiller;
    }

    /// <summary>One item the player must find; matched to its drawing through <see cref="uniqID"/>.</summary>
    public sealed class FindableData
    {
        public const float DefaultInputRadius = 1.4f;

        public string id = "";
        public string uniqID = "";
        public float inputRadius = DefaultInputRadius;
    }
}
