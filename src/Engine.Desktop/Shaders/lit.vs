#version 330

in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
in mat4 instanceTransform;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
// 1 when one draw carries many copies of a mesh, each placed by its instanceTransform.
uniform int instanced;

out vec3 fragWorld;
out vec2 fragUv;
out vec3 fragNormal;
out vec4 fragColor;

void main()
{
    fragUv = vertexTexCoord;
    fragColor = vertexColor;
    // A branch, not a choice of values, so a single draw never pays for the instanced path.
    if (instanced == 1)
    {
        fragWorld = vec3(instanceTransform * vec4(vertexPosition, 1.0));
        // The cofactors turn normals as the inverse transpose does, up to a positive scale once
        // the determinant's sign is put back (the fragment shader normalises), at a fraction of the cost.
        vec3 x = instanceTransform[0].xyz;
        vec3 y = instanceTransform[1].xyz;
        vec3 z = instanceTransform[2].xyz;
        mat3 cofactors = mat3(cross(y, z), cross(z, x), cross(x, y));
        float handedness = dot(x, cross(y, z)) < 0.0 ? -1.0 : 1.0;
        fragNormal = normalize(cofactors * vertexNormal) * handedness;
        gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
    }
    else
    {
        fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
        fragNormal = normalize(mat3(matNormal) * vertexNormal);
        gl_Position = mvp * vec4(vertexPosition, 1.0);
    }
}
