/*
 * Describes one event parameter as a choice of name plus a value in one of three typed fields. The
 * constructor overload sets valueType, and CreateFirebaseParameter reads only the field which that
 * tag selects. The constructors taking a custom name chain to the typed ones with Type.Custom and
 * then store the name. Text is shortened on construction, so conversion can pass it on as it is.
 */
using GrowDash.Platform.Analytics;

namespace Vantok;

public sealed partial class FirebaseWrapper
{
    /// <summary>One event parameter: a predefined or custom name with a 64-bit integer, 64-bit float or text value.</summary>
    public readonly record struct Param
    {
        /// <summary>Text values keep at most this many characters.</summary>
        public const int MaxStringLength = 99;

        /// <summary>
        /// The zero members here and in ValueType define default(Param): it converts to the
        /// level-name parameter with integer 0.
        /// </summary>
        public enum Type
        {
            LevelName = 0,
            Index = 1,
            Custom = 2,
        }

        public enum ValueType
        {
            Int = 0,
            Float = 1,
            String = 2,
        }

        public readonly Type type;
        public readonly ValueType valueType;
        public readonly string? customName;
        public readonly string? stringValue;
        public readonly long intValue;
        public readonly double floatValue;

        public Param(Type type, long value)
        {
            this.type = type;
            valueType = ValueType.Int;
            intValue = value;
        }

        /// <summary>
        /// The argument's compile-time type decides the tag: 3 picks the long overload and is sent
        /// as an integer, while 3.0 or a float variable comes here.
        /// </summary>
        public Param(Type type, double value)
        {
            this.type = type;
            valueType = ValueType.Float;
            floatValue = value;
        }

        public Param(Type type, string? value)
        {
            this.type = type;
            valueType = ValueType.String;
            stringValue = Limit(value);
        }

        public Param(string customName, long value)
            : this(Type.Custom, value)
        {
            this.customName = customName;
        }

        public Param(string customName, double value)
            : this(Type.Custom, value)
        {
            this.customName = customName;
        }

        public Param(string customName, string? value)
            : this(Type.Custom, value)
        {
            this.customName = customName;
        }

        /// <summary>The service's form of this parameter, or none when its name or value type is unknown.</summary>
        public AnalyticsParameter? CreateFirebaseParameter()
        {
            var name = type switch
            {
                Type.LevelName => AnalyticsNames.ParameterLevelName,
                Type.Index => AnalyticsNames.ParameterIndex,
                Type.Custom => customName,
                _ => null,
            };
            // Type.Custom given to a constructor without a custom name ends here, because
            // customName is still null.
            if (name is null)
                return null;
            return valueType switch
            {
                ValueType.Int => AnalyticsParameter.Of(name, intValue),
                ValueType.Float => AnalyticsParameter.Of(name, floatValue),
                ValueType.String => AnalyticsParameter.Of(name, stringValue ?? string.Empty),
                _ => null,
            };
        }

        /// <summary>
        /// Null becomes empty text. A text of 99 characters is kept whole; one of 100 loses its
        /// last. Length counts UTF-16 units.
        /// </summary>
        static string Limit(string? value)
        {
            if (value is null)
                return string.Empty;
            return value.Length > MaxStringLength ? value[..MaxStringLength] : value;
        }
    }
}
